/*
 * Covers what the runtime's device object offers a game: repeatable random numbers, memory size,
 * quality levels, screen sleep, reachability, version, opening web addresses and quitting. Each
 * test makes a runtime through NewRuntime, often with options that set the starting state, then
 * acts on runtime.Device and checks results, raised events and log lines. The address tests
 * replace StartProcess with a delegate of their own, so they see what would be launched without
 * launching it.
 */
using System.Diagnostics;
using Busway.Engine.Device;
using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Storage;

namespace Busway.Engine.Tests.Device;

public sealed class DeviceServicesTests
{
    /// <summary>
    /// Static state left by an earlier runtime is cleared before the new one is made. The fixed
    /// step and the silent log are forced on whatever options are passed. A test that makes a
    /// second runtime should from then on use only the second, since the statics were reset under
    /// the first.
    /// </summary>
    private static Runtime NewRuntime(RuntimeOptions? options = null)
    {
        Runtime.ResetStatics();
        return new Runtime((options ?? new RuntimeOptions()) with { FixedStep = 1.0 / 60, LogToStandardError = false });
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_numbers()
    {
        using var a = NewRuntime(new RuntimeOptions { RandomSeed = 42 });
        var first = Enumerable.Range(0, 50).Select(_ => a.Device.Range(0, 1000)).ToArray();
        // Seeding again must restart the sequence from its first number, not merely continue it.
        a.Device.Seed(42);
        var again = Enumerable.Range(0, 50).Select(_ => a.Device.Range(0, 1000)).ToArray();

        using var b = NewRuntime(new RuntimeOptions { RandomSeed = 42 });
        var other = Enumerable.Range(0, 50).Select(_ => b.Device.Range(0, 1000)).ToArray();

        Assert.Equal(first, again);
        Assert.Equal(first, other);
        // A generator stuck on one value would pass both comparisons above, so the draws must also
        // vary.
        Assert.True(first.Distinct().Count() > 10, "Fifty draws from a thousand should not repeat this much.");
    }

    [Fact]
    public void A_seed_and_the_samples_drawn_from_it_put_the_numbers_back_where_they_stood()
    {
        using var a = NewRuntime(new RuntimeOptions { RandomSeed = 11 });
        var device = a.Device;
        for (var i = 0; i < 25; i++)
        {
            // Mixes whole numbers, floats and Value, because the position is restored from a
            // single count of samples whatever kind was drawn.
            _ = i % 3 == 0 ? device.Range(0, 7) : i % 3 == 1 ? device.Range(-2f, 9f) : device.Value;
        }

        _ = device.Range(int.MinValue, int.MaxValue);
        // Even an empty range uses up a sample, and so does the widest one above: 25 + 1 + 1 = 27.
        // Were either to take none or two, a restored sequence would be out of step.
        _ = device.Range(4, 4);
        Assert.Equal(11, device.RandomSeed);
        var samples = device.RandomSamples;
        Assert.Equal(27, samples);
        var next = Enumerable.Range(0, 8).Select(_ => device.Range(0, 1000)).ToArray();

        using var b = NewRuntime();
        // Seeding with a count must pass over the first 27 samples, so the next draw here is the
        // 28th, the same one that began the expected list.
        b.Device.Seed(11, samples);
        Assert.Equal(next, Enumerable.Range(0, 8).Select(_ => b.Device.Range(0, 1000)).ToArray());
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(7, 8)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_include_the_minimum_and_exclude_the_maximum(int min, int max)
    {
        using var runtime = NewRuntime(new RuntimeOptions { RandomSeed = 7 });
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = runtime.Device.Range(min, max);
            // InRange includes both ends, so the excluded maximum is written as max - 1.
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }

        // The width is worked out as a long because the widest case is 4294967295, which as an int
        // would wrap to -1 and wrongly count as small. For widths up to 5, 2000 draws make a
        // missing value practically impossible.
        if ((long)max - min <= 5)
        {
            Assert.Equal((int)((long)max - min), seen.Count); // every value of a small range turns up
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        using var runtime = NewRuntime(new RuntimeOptions { RandomSeed = 7 });
        // A maximum equal to or below the minimum is no error here: the minimum comes back.
        Assert.Equal(min, runtime.Device.Range(min, max));
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds_in_either_order()
    {
        using var runtime = NewRuntime(new RuntimeOptions { RandomSeed = 3 });
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(runtime.Device.Range(-2f, 3f), -2f, 3f);
            // Whole-number ranges treat reversed bounds as empty, but float ranges accept them in
            // either order.
            Assert.InRange(runtime.Device.Range(3f, -2f), -2f, 3f);
            Assert.InRange(runtime.Device.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Memory_is_read_from_the_machine_unless_a_test_sets_it()
    {
        using var runtime = NewRuntime();

        // Only a low bound can be checked, as the real figure differs from machine to machine.
        Assert.True(runtime.Device.SystemMemoryMB > 100, $"A machine running these tests has more than {runtime.Device.SystemMemoryMB} MB.");
        runtime.Device.SystemMemoryMB = 3999;
        Assert.Equal(3999, runtime.Device.SystemMemoryMB);
    }

    [Theory]
    [InlineData("MemTotal:       16316412 kB\nMemFree:  1 kB\n", 15933)]
    [InlineData("MemFree:  1 kB\nMemTotal: 4096000 kB\n", 4000)]
    [InlineData("MemFree:  1 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    public void The_memory_size_comes_from_the_MemTotal_line(string meminfo, int? expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("meminfo"), meminfo);

        // The kB figure is divided by 1024 and the fraction dropped: 16316412 / 1024 is 15933.99,
        // giving 15933. The line may stand anywhere in the text, and a missing line or an
        // unreadable number gives null.
        Assert.Equal(expected, SystemMemory.FromMemInfo(folder.File("meminfo")));
    }

    [Fact]
    public void Quality_levels_are_set_by_index_and_the_window_is_told()
    {
        using var runtime = NewRuntime();
        var quality = runtime.Device.Quality;
        var changes = new List<QualityChange>();
        quality.Changed += changes.Add;

        Assert.Equal(["Low", "Medium", "High"], quality.Names);
        quality.SetLevel(1, applyExpensiveChanges: true);
        // Setting the level it already has still raises Changed, so a listener hears about both
        // calls and can tell them apart by the flag.
        quality.SetLevel(1, applyExpensiveChanges: false);

        Assert.Equal(1, quality.Level);
        Assert.Equal("Medium", quality.Current.Name);
        Assert.Equal([new QualityChange(1, quality.Levels[1], true), new QualityChange(1, quality.Levels[1], false)], changes);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 2)]
    [InlineData(int.MaxValue, 2)]
    public void A_quality_index_outside_the_list_is_clamped_and_logged(int index, int expected)
    {
        using var runtime = NewRuntime();
        // There are three levels, so -1 becomes 0 and anything above 2 becomes 2. The log names
        // the index that was asked for, not the one used.
        runtime.Device.Quality.SetLevel(index, applyExpensiveChanges: true);

        Assert.Equal(expected, runtime.Device.Quality.Level);
        Assert.True(runtime.Log.Contains(LogLevel.Error, $"Quality level {index} does not exist"));
    }

    [Fact]
    public void The_screen_sleep_setting_tells_the_window_when_it_changes()
    {
        using var runtime = NewRuntime();
        var told = new List<ScreenSleep>();
        runtime.Device.ScreenSleepChanged += told.Add;

        runtime.Device.ScreenSleep = ScreenSleep.NeverSleep;
        // Repeating the current value raises nothing, unlike a repeated quality level, so only two
        // changes are heard.
        runtime.Device.ScreenSleep = ScreenSleep.NeverSleep;
        runtime.Device.ScreenSleep = ScreenSleep.SystemSetting;

        Assert.Equal([ScreenSleep.NeverSleep, ScreenSleep.SystemSetting], told);
    }

    [Fact]
    public void Reachability_can_be_forced_by_the_options_and_by_code()
    {
        using var offline = NewRuntime(new RuntimeOptions { NetworkReachability = NetworkReachability.NotReachable });
        Assert.Equal(NetworkReachability.NotReachable, offline.Device.Reachability);
        Assert.False(offline.Device.IsNetworkReachable);

        // The override set in code wins over the value from the options, and a carrier connection
        // counts as reachable.
        offline.Device.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, offline.Device.Reachability);
        Assert.True(offline.Device.IsNetworkReachable);

        // Back to the machine's answer, whatever it is here: it must be one of the three.
        offline.Device.ReachabilityOverride = null;
        Assert.True(Enum.IsDefined(offline.Device.Reachability));
    }

    [Fact]
    public void Version_and_package_identifier_come_from_the_options_or_sensible_defaults()
    {
        using var given = NewRuntime(new RuntimeOptions { AppVersion = "1.7", PackageIdentifier = "com.example.bus" });
        Assert.Equal("1.7", given.Device.Version);
        Assert.Equal("com.example.bus", given.Device.PackageIdentifier);

        using var defaults = NewRuntime();
        // Only the form, digits on both sides of one dot, is checked, so the test survives a
        // change of the default version.
        Assert.Matches(@"^\d+\.\d+$", defaults.Device.Version);
        Assert.Equal(DeviceServices.DefaultPackageIdentifier, defaults.Device.PackageIdentifier);
    }

    [Theory]
    [InlineData("https://store.example/app?id=com.busway.game", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:a@example.org", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.busway.game", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/ ; rm -rf ~", false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool accepted)
    {
        // Opening has to be switched on, otherwise an accepted address would only be logged and
        // the launch count below would be wrong.
        using var runtime = NewRuntime(new RuntimeOptions { OpenAddresses = true });
        var started = new List<ProcessStartInfo>();
        runtime.Device.StartProcess = info =>
        {
            started.Add(info);
            return true;
        };

        // Accepted are http and https in any letter case, with a host. Other schemes, file paths,
        // option-like text, spaces or line breaks, a missing host and empty text are refused.
        Assert.Equal(accepted, runtime.Device.OpenAddress(address));

        Assert.Equal(accepted ? 1 : 0, started.Count);
        // An accepted address is recorded exactly as given, upper case and escapes included. A
        // refused one leaves no record, starts nothing and logs an error.
        Assert.Equal(accepted ? [address] : [], runtime.Device.OpenedAddresses);
        Assert.Equal(!accepted, runtime.Log.Contains(LogLevel.Error, "Refused to open"));
    }

    [Fact]
    public void The_address_reaches_the_opener_as_its_one_argument_without_a_shell()
    {
        using var runtime = NewRuntime(new RuntimeOptions { OpenAddresses = true });
        ProcessStartInfo? started = null;
        runtime.Device.StartProcess = info =>
        {
            started = info;
            return true;
        };
        // Holds characters that a shell would interpret, such as &, $( ) and quotes, so any
        // quoting or splitting on the way would show.
        const string address = "https://example.org/page?a=1&b=$(id)'\"";

        runtime.Device.OpenAddress(address);

        Assert.NotNull(started);
        // On Windows the address itself is what gets started; elsewhere a helper program is
        // started and receives the address.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(address, started.FileName);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", started.FileName);
            Assert.False(started.UseShellExecute);
            // One entry in ArgumentList arrives as one argument without any quoting by hand.
            // Arguments must stay empty, because Process.Start rejects a start info that fills
            // both.
            Assert.Equal([address], started.ArgumentList);
            Assert.Equal("", started.Arguments);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Headless_runs_and_runs_that_did_not_ask_only_log_the_address(bool headless, bool openAddresses)
    {
        // The third case shows that a headless run wins even when opening is switched on.
        using var runtime = NewRuntime(new RuntimeOptions { Headless = headless, OpenAddresses = openAddresses });
        var started = 0;
        // Counts the launches and reports success, so an unwanted launch shows only in the count.
        runtime.Device.StartProcess = _ => ++started > 0;
        var heard = new List<string>();
        runtime.Device.AddressOpened += heard.Add;

        // The result says that the address was accepted, not that a program was started;
        // AddressOpened is raised all the same, so a listener can react.
        Assert.True(runtime.Device.OpenAddress("https://example.org/"));

        Assert.Equal(0, started);
        Assert.Equal(["https://example.org/"], heard);
        Assert.True(runtime.Log.Contains(LogLevel.Info, "https://example.org/"));
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        using var runtime = NewRuntime(new RuntimeOptions { OpenAddresses = true });
        // The exception type Process.Start throws when it cannot find or run the program.
        runtime.Device.StartProcess = static _ => throw new System.ComponentModel.Win32Exception(2, "no such program");

        // Still true, since the address itself was accepted; the failure shows only in the log.
        Assert.True(runtime.Device.OpenAddress("https://example.org/"));
        Assert.True(runtime.Log.Contains(LogLevel.Error, "no such program"));
    }

    [Fact]
    public void Quitting_through_the_device_ends_the_run_at_the_end_of_the_frame()
    {
        using var runtime = NewRuntime();
        runtime.Device.Quit();
        // Quit only leaves a request, so the frame in progress can finish; QuitRequested turns
        // true once Frame has run.
        Assert.False(runtime.QuitRequested);

        runtime.Frame();
        Assert.True(runtime.QuitRequested);
    }
}
