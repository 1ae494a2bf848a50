using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sprinkles.Desktop.Tests.Remote;

/// <summary>
/// An HTTP server on 127.0.0.1 that answers every request with one status and body. It binds
/// port 0 and keeps the socket the system gave it, so no other process can take the port between
/// choosing it and listening on it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>Request heads larger than this are not ours; the connection is answered anyway.</summary>
    private const int MaxRequestHead = 16 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public LoopbackServer(int status, string body, TimeSpan? delay = null)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        var response = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: application/json\r\nContent-Length: {response.Length}\r\nConnection: close\r\n\r\n");
        _loop = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return;
                }
                _ = Task.Run(() => Answer(client, head, response, delay));
            }
        });
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref _requests);

    public string Url(string pathAndQuery = "config.json") => $"http://127.0.0.1:{Port}/{pathAndQuery}";

    private async Task Answer(TcpClient client, byte[] head, byte[] body, TimeSpan? delay)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHead(stream);
                Interlocked.Increment(ref _requests);
                if (delay is { } d) await Task.Delay(d, _stop.Token);
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client gave up first (the time-out case), or the server is stopping.
            }
        }
    }

    private async Task ReadHead(NetworkStream stream)
    {
        var buffer = new byte[1024];
        var seen = 0;
        var tail = 0u;
        while (seen < MaxRequestHead)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            for (var i = 0; i < n; i++)
            {
                // The head ends at the first blank line: CR LF CR LF.
                tail = (tail << 8) | buffer[i];
                if (tail == 0x0D0A0D0A) return;
            }
            seen += n;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
