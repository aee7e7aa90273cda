/*
 * Builds HTTP clients whose sockets are bound to a loopback address picked by number, so the
 * server sees each number as a separate caller.
 */
using System.Net;
using System.Net.Sockets;
using PatrolPark.BackendClient;

/// <summary>Clients of the load tool, each connecting from an address of its own in 127.0.0.0/8.</summary>
internal static class LoadClients
{
    public static HttpGameBackend FromOwnAddress(Uri server, int n)
    {
        var local = new IPAddress([127, 0, 0, (byte)(2 + n % 250)]);
        return new HttpGameBackend(server, new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Port 0 lets the system pick a free port.
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // The stream does not own the socket yet when binding or connecting fails.
                    socket.Dispose();
                    throw;
                }
            },
        });
    }
}
