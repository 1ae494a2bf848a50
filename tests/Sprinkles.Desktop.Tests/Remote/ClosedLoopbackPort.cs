using System.Net;
using System.Net.Sockets;

namespace Sprinkles.Desktop.Tests.Remote;

/// <summary>
/// A loopback port that refuses connections: bound by us and never listened on, so it stays
/// refused for as long as we hold it, whatever else runs on the machine.
/// </summary>
public sealed class ClosedLoopbackPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedLoopbackPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Dispose() => _socket.Dispose();
}
