using System.Net.Http.Headers;
using Busway.Engine.Storage;

namespace Busway.Platform.RemoteConfig;

/// <summary>
/// Reads the bytes of a document at an http, https or file address, within a time and a size limit.
/// Every failure is an exception with a message fit for the log.
/// </summary>
public sealed class RemoteDocumentReader : IDisposable
{
    private readonly HttpClient http;
    private readonly bool ownsClient;

    public RemoteDocumentReader(HttpMessageHandler? handler = null)
    {
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // The time limit is ours (a token over the whole read); the client's own would stop at the headers.
        http.Timeout = Timeout.InfiniteTimeSpan;
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        ownsClient = true;
    }

    /// <summary>Whether the service can read addresses of this kind.</summary>
    public static bool IsSupported(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeFile);

    /// <summary>Reads the whole document, or throws <see cref="RemoteDocumentException"/>.</summary>
    public async Task<byte[]> ReadAsync(Uri address, RemoteConfigLimits limits, CancellationToken cancel = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limits.TimeLimit);
        try
        {
            return address.Scheme == Uri.UriSchemeFile
                ? await ReadFileAsync(address, limits.MaxBytes, timeout.Token).ConfigureAwait(false)
                : await ReadHttpAsync(address, limits.MaxBytes, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            throw new RemoteDocumentException($"no answer within {limits.TimeLimit.TotalSeconds:0.##} s");
        }
        catch (HttpRequestException e)
        {
            throw new RemoteDocumentException($"the request failed ({e.Message})");
        }
        catch (IOException e)
        {
            throw new RemoteDocumentException($"the document could not be read ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new RemoteDocumentException($"the document may not be read ({e.Message})");
        }
    }

    public void Dispose()
    {
        if (ownsClient)
        {
            http.Dispose();
        }
    }

    private static async Task<byte[]> ReadFileAsync(Uri address, int maxBytes, CancellationToken cancel)
    {
        var path = address.LocalPath;

        // The whole read runs apart and is waited for under the time limit, like an HTTP fetch: a file
        // on a stalled network share must not hold the start-up either.
        var read = Task.Run(
            async () =>
            {
                FileStream stream;
                try
                {
                    stream = RegularFile.OpenRead(path);
                }
                catch (FileNotFoundException)
                {
                    throw new RemoteDocumentException($"no file at {path}");
                }
                catch (IOException e)
                {
                    throw new RemoteDocumentException($"the document cannot be read: {e.Message}");
                }

                await using (stream.ConfigureAwait(false))
                {
                    if (stream.Length > maxBytes)
                    {
                        throw new RemoteDocumentException($"the document is {stream.Length} bytes, more than the {maxBytes} allowed");
                    }

                    return await ReadCappedAsync(stream, maxBytes, cancel).ConfigureAwait(false);
                }
            },
            cancel);
        return await read.WaitAsync(cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > maxBytes)
            {
                throw new RemoteDocumentException($"the document is more than the {maxBytes} bytes allowed");
            }

            buffer.Write(chunk, 0, n);
        }
    }

    private async Task<byte[]> ReadHttpAsync(Uri address, int maxBytes, CancellationToken cancel)
    {
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new RemoteDocumentException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        }

        if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
        {
            throw new RemoteDocumentException($"the document is {length} bytes, more than the {maxBytes} allowed");
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        return await ReadCappedAsync(stream, maxBytes, cancel).ConfigureAwait(false);
    }
}
