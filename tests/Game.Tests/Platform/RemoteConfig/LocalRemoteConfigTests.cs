/*
 * Exercises the remote config service against real temporary files and loopback servers, with
 * limits small enough to hit quickly. A test typically builds a service for an address, fetches,
 * and then reads the status and failure reason from Info, since a failed fetch is reported there
 * and not thrown. Fetched values replace the defaults only after ActivateAsync, so tests of values
 * call fetch, activate and read in that order. The folder and the log are shared by the helpers
 * and tests of one instance and go away in Dispose.
 */
using Busway.Engine.Diagnostics;
using Busway.Platform.RemoteConfig;

namespace Busway.Game.Tests.Platform.RemoteConfig;

public sealed class LocalRemoteConfigTests : IDisposable
{
    /// <summary>
    /// Each limit has a test that crosses it: a server that stalls past 400 ms, a document of over
    /// 5000 bytes and an object of nine keys.
    /// </summary>
    private static readonly RemoteConfigLimits Tight = new() { TimeLimit = TimeSpan.FromMilliseconds(400), MaxBytes = 2048, MaxKeys = 8 };

    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder or the
    /// log.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("busway-remote-");
    private readonly Log log = new() { WriteToStandardError = false };

    /// <summary>
    /// Services are declared with using inside the tests, so they are disposed before the log and
    /// the folder they work with.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        folder.Delete(recursive: true);
    }

    [Fact]
    public async Task A_file_document_is_fetched_activated_and_read_by_type()
    {
        using var service = Service(File("""{ "gamePlayAdTimeInSeconds": 90, "label": "hello", "on": true }"""));
        var config = service.DefaultInstance;
        Assert.Equal(DependencyStatus.Available, await service.CheckAndFixDependenciesAsync());
        // The key label is in both the defaults and the document, with different values, so
        // reading it tells which source answered. The key only_local is in the defaults alone.
        await config.SetDefaultsAsync(new Dictionary<string, object> { ["label"] = "local", ["only_local"] = 3 });
        Assert.Equal("local", config.GetValue("label").StringValue);

        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
        // A successful fetch only holds the new values ready; the default is still read until
        // activation.
        Assert.Equal("local", config.GetValue("label").StringValue);
        Assert.True(await config.ActivateAsync());

        Assert.Equal(90, config.GetValue("gamePlayAdTimeInSeconds").DoubleValue);
        Assert.Equal("hello", config.GetValue("label").StringValue);
        Assert.True(config.GetValue("on").TryGetBool(out var on) && on);
        Assert.Equal(ValueSource.Default, config.GetValue("only_local").Source);
        Assert.True(config.GetValue("nothing").IsMissing);
        // Nothing was fetched since the last activation, so there is nothing new to activate and
        // the result is false.
        Assert.False(await config.ActivateAsync());
    }

    /// <summary>
    /// The cases fail for different reasons: some are no JSON, the array and the quoted text are
    /// valid JSON but no object, one object is cut short, and the last object is well formed but
    /// has nine keys against a limit of eight.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("{ \"a\": 1, ")]
    [InlineData("{ \"a\": 1, \"b\": 2, \"c\": 3, \"d\": 4, \"e\": 5, \"f\": 6, \"g\": 7, \"h\": 8, \"i\": 9 }")]
    [InlineData("")]
    public async Task A_document_that_is_not_a_flat_object_of_few_keys_is_a_failed_fetch(string text)
    {
        using var service = Service(File(text));
        await service.DefaultInstance.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, service.DefaultInstance.Info.LastFetchStatus);
        Assert.False(await service.DefaultInstance.ActivateAsync());
        Assert.True(log.Contains(LogLevel.Info, "fetch from"));
    }

    [Fact]
    public async Task A_document_over_the_size_limit_is_refused_from_a_file_and_from_a_server()
    {
        // 5000 characters plus 13 for the object around them make 5013 bytes, well over the limit
        // of 2048. The document is otherwise valid, so its size is the only reason to refuse it.
        var huge = "{ \"pad\": \"" + new string('x', 5000) + "\" }";
        using var fromFile = Service(File(huge));
        await fromFile.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, fromFile.DefaultInstance.Info.LastFetchStatus);
        Assert.Contains("2048", fromFile.DefaultInstance.Info.FailureReason, StringComparison.Ordinal);

        using var server = LoopbackServer.Answering(huge);
        using var fromServer = Service(server.Address.ToString());
        await fromServer.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, fromServer.DefaultInstance.Info.LastFetchStatus);
    }

    [Fact]
    public async Task An_http_document_is_fetched_and_an_error_status_is_a_failure()
    {
        using var good = LoopbackServer.Answering("""{ "gamePlayAdTimeInSeconds": 45 }""");
        using var service = Service(good.Address.ToString());
        await service.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, service.DefaultInstance.Info.LastFetchStatus);
        await service.DefaultInstance.ActivateAsync();
        Assert.Equal(45, service.DefaultInstance.GetValue("gamePlayAdTimeInSeconds").DoubleValue);

        // The body is a valid empty object, so only the status can make this fetch fail.
        using var broken = LoopbackServer.Answering("{}", status: 500);
        using var failing = Service(broken.Address.ToString());
        await failing.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, failing.DefaultInstance.Info.LastFetchStatus);
        Assert.Contains("500", failing.DefaultInstance.Info.FailureReason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_stalled_server_ends_the_fetch_at_the_time_limit()
    {
        using var server = LoopbackServer.Stalled();
        using var service = Service(server.Address.ToString());
        // The task is kept instead of awaited, so that it can race the delay below; awaiting it
        // directly would hang the test if the limit did not work.
        var fetch = service.DefaultInstance.FetchAsync(TimeSpan.Zero);

        // The limit is 0.4 s; a fetch still running after 20 s means there is no limit at all.
        Assert.Same(fetch, await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(LastFetchStatus.Failure, service.DefaultInstance.Info.LastFetchStatus);
        Assert.Contains("no answer within", service.DefaultInstance.Info.FailureReason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_server_that_stops_or_trickles_in_the_middle_of_the_document_is_cut_off_at_the_time_limit(bool trickling)
    {
        // A blank every 50 ms comes well within the 400 ms limit. A limit that started again with
        // each read would therefore not run out while the server sends, up to 1000 blanks or about
        // 50 s; only one over the whole document ends the fetch in time.
        using var server = LoopbackServer.StallingInTheBody(trickling ? TimeSpan.FromMilliseconds(50) : null);
        using var service = Service(server.Address.ToString());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var fetch = service.DefaultInstance.FetchAsync(TimeSpan.Zero);

        // The limit is 0.4 s for the whole document; the server would go on for 20 s and more.
        Assert.Same(fetch, await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(20))));
        // The bound is far above 0.4 s to leave room for a slow machine, yet far below the time
        // the server could go on.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the fetch took {clock.Elapsed.TotalSeconds:0.0} s against a 0.4 s limit");
        Assert.Equal(LastFetchStatus.Failure, service.DefaultInstance.Info.LastFetchStatus);
        Assert.Contains("no answer within", service.DefaultInstance.Info.FailureReason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Nothing_listening_and_no_network_are_failed_fetches_while_a_file_needs_no_network()
    {
        using var unreachable = Service(LoopbackServer.Unreachable().ToString());
        await unreachable.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, unreachable.DefaultInstance.Info.LastFetchStatus);

        // The third argument reports whether there is a network. Here it says no, and the reason
        // must name that instead of a failed connection.
        using var offline = new LocalRemoteConfigService("http://127.0.0.1:9/config.json", log, () => false, Tight);
        await offline.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal("no network", offline.DefaultInstance.Info.FailureReason);

        // The same missing network does not stop a file address, and an object without keys counts
        // as a successful fetch.
        using var offlineFile = new LocalRemoteConfigService(File("{}"), log, () => false, Tight);
        await offlineFile.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, offlineFile.DefaultInstance.Info.LastFetchStatus);
    }

    [Theory]
    [InlineData("ftp://somewhere/config.json")]
    [InlineData("config.json")]
    [InlineData("")]
    public async Task An_address_of_an_unsupported_kind_fails_the_dependency_check(string address)
    {
        using var service = new LocalRemoteConfigService(address, log, limits: Tight);
        Assert.Equal(DependencyStatus.UnavailableInvalid, await service.CheckAndFixDependenciesAsync());
        // Fetching despite the failed check must end as a failed fetch, not as an exception.
        await service.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, service.DefaultInstance.Info.LastFetchStatus);
    }

    [Fact]
    public async Task A_zero_cache_expiration_reads_the_source_every_time_and_a_long_one_reuses_the_last_fetch()
    {
        var path = File("""{ "v": 1 }""");
        using var service = Service(path);
        // Config is used here because the test needs its SourceReads counter.
        var config = service.Config;
        await config.FetchAsync(TimeSpan.Zero);
        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(2, config.SourceReads);

        // The last fetch is much younger than twelve hours, so it is reused and the counter stays
        // at 2.
        await config.FetchAsync(TimeSpan.FromHours(12));
        Assert.Equal(2, config.SourceReads);

        // The helper returns a file address, so it is turned back into a path for writing.
        System.IO.File.WriteAllText(new Uri(path).LocalPath, """{ "v": 2 }""");
        // Zero expiration is needed to see the rewritten file; the twelve hours above would reuse
        // the old values.
        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();
        Assert.Equal(2, config.GetValue("v").DoubleValue);
    }

    /// <summary>
    /// A number in quotes is readable, while false and a nested object are not, though the document
    /// holding them still parses. An unreadable value gives 0 from both accessors, so only the
    /// result of TryGetDouble tells it from a real 0.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("\"12.5\"", true, 12.5)]
    [InlineData("\"twelve\"", false, 0)]
    [InlineData("false", false, 0)]
    [InlineData("{\"x\": 1}", false, 0)]
    public void A_value_reads_as_a_number_only_when_it_is_one(string json, bool readable, double expected)
    {
        Assert.True(RemoteConfigDocument.TryParse($"{{\"k\": {json}}}", 4, out var values, out _));
        Assert.Equal(readable, values["k"].TryGetDouble(out var v));
        Assert.Equal(expected, v);
        Assert.Equal(expected, values["k"].DoubleValue);
    }

    /// <summary>
    /// A bare absolute path gains the file scheme; the addresses that already have a scheme come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("/tmp/busway/config.json", "file:///tmp/busway/config.json")]
    [InlineData("file:///tmp/x.json", "file:///tmp/x.json")]
    [InlineData("https://config.example/busway.json", "https://config.example/busway.json")]
    public void A_path_becomes_a_file_address_and_an_address_passes_through(string given, string expected) =>
        Assert.Equal(expected, LocalRemoteConfigService.AddressFor(given));

    [Fact]
    public async Task A_named_pipe_is_refused_as_no_regular_file_instead_of_hanging_the_fetch()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Named pipes there are not files of a folder.
        }

        var pipe = Path.Combine(folder.FullName, "config.fifo");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
        {
            // The pipe has to exist before the fetch, or the failure would be that of a missing
            // file.
            await mkfifo.WaitForExitAsync();
        }

        using var service = Service(new Uri(pipe).AbsoluteUri);
        var fetch = service.DefaultInstance.FetchAsync(TimeSpan.Zero);

        // Opening a pipe with nobody at the other end blocks for good: a fetch still running after 20 s hangs.
        Assert.Same(fetch, await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(LastFetchStatus.Failure, service.DefaultInstance.Info.LastFetchStatus);
        Assert.Contains("not a regular file", service.DefaultInstance.Info.FailureReason, StringComparison.Ordinal);
        Assert.True(log.Contains(LogLevel.Info, "not a regular file"), "the failed fetch was not logged with its cause");
    }

    [Fact]
    public async Task Any_exception_in_a_fetch_is_a_failed_fetch_that_names_its_cause()
    {
        // The handler throws before anything is sent, so the address is not contacted. Its
        // InvalidOperationException is not the usual HttpRequestException or cancellation, so a
        // fetch that caught only those would let it escape.
        using var handler = new ThrowingHandler();
        using var service = new LocalRemoteConfigService("http://127.0.0.1:9/config.json", log, () => true, Tight, handler);

        await service.DefaultInstance.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, service.DefaultInstance.Info.LastFetchStatus);
        Assert.Contains("the handler broke", service.DefaultInstance.Info.FailureReason, StringComparison.Ordinal);
        Assert.True(log.Contains(LogLevel.Info, "the handler broke"));
    }

    /// <summary>
    /// Reports the network as present and applies the tight limits; tests that need other arguments
    /// call the constructor themselves.
    /// </summary>
    private LocalRemoteConfigService Service(string address) => new(address, log, () => true, Tight);

    /// <summary>
    /// Writes the text under a unique name, so one test can make several documents, and returns a
    /// file address, not a path. Inside this class the name File means this method, which is why
    /// the framework's class is written out as System.IO.File.
    /// </summary>
    private string File(string text)
    {
        var path = Path.Combine(folder.FullName, $"config-{Guid.NewGuid():N}.json");
        System.IO.File.WriteAllText(path, text);
        return new Uri(path).AbsoluteUri;
    }

    private sealed class ThrowingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("the handler broke");
    }
}
