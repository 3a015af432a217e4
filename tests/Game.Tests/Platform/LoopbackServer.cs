using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Busway.Game.Tests.Platform;

/// <summary>
/// A one-purpose HTTP server on the loopback address: it answers every request with a fixed response, or
/// accepts connections and never answers (a stalled server). It stops with the test.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];

    private LoopbackServer(string? response)
    {
        listener.Start();
        _ = Task.Run(() => ServeAsync(response));
    }

    private LoopbackServer(string start, TimeSpan? trickle)
    {
        listener.Start();
        _ = Task.Run(() => StallAsync(start, trickle));
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json");

    /// <summary>Answers 200 with <paramref name="body"/> as JSON.</summary>
    public static LoopbackServer Answering(string body, int status = 200) =>
        new($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    /// <summary>Accepts connections and sends nothing.</summary>
    public static LoopbackServer Stalled() => new(null);

    /// <summary>
    /// Answers 200 with the headers of a 1024-byte JSON document and its first bytes, then either sends
    /// nothing more (<paramref name="trickle"/> null) or one more blank every <paramref name="trickle"/>,
    /// so that every single read makes progress and the document never ends.
    /// </summary>
    public static LoopbackServer StallingInTheBody(TimeSpan? trickle) =>
        new("HTTP/1.1 200 X\r\nContent-Type: application/json\r\nContent-Length: 1024\r\nConnection: close\r\n\r\n{ \"ads\": ", trickle);

    /// <summary>A loopback address where nothing listens.</summary>
    public static Uri Unreachable()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/config.json");
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held)
            {
                c.Dispose();
            }
        }

        stop.Dispose();
    }

    private async Task StallAsync(string start, TimeSpan? trickle)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (held)
                {
                    held.Add(client);
                }

                var stream = client.GetStream();
                _ = await stream.ReadAsync(new byte[4096], stop.Token);
                await stream.WriteAsync(Encoding.UTF8.GetBytes(start), stop.Token);
                await stream.FlushAsync(stop.Token);
                if (trickle is { } every)
                {
                    // At most the document's length, and stopped with the test.
                    _ = Task.Run(async () =>
                    {
                        try
                        {
                            for (var i = 0; i < 1000 && !stop.IsCancellationRequested; i++)
                            {
                                await Task.Delay(every, stop.Token);
                                await stream.WriteAsync(" "u8.ToArray(), stop.Token);
                            }
                        }
                        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
                        {
                            // The reader hung up, or the test is over.
                        }
                    });
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
            // The test is over.
        }
    }

    private async Task ServeAsync(string? response)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                if (response is null)
                {
                    lock (held)
                    {
                        held.Add(client);
                    }

                    continue;
                }

                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer, stop.Token);
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(response), stop.Token);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
            // The test is over.
        }
    }
}
