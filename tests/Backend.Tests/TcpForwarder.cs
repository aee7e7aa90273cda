/*
 * Relays bytes between clients on a loopback port and one target address, and can break every link
 * at a moment the test picks. StartAsync begins listening and starts the accept loop, which pairs
 * each client with a new socket to the target and runs one Pipe for each direction. The stop token
 * and the bag of open sockets let CutAsync end it all, after which it cannot be started again.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// A port on 127.0.0.1 that passes every connection on to <paramref name="target"/>, until <see cref="CutAsync"/>
/// drops them all and takes no more: a database that dies, as its clients see it.
/// </summary>
public sealed class TcpForwarder(IPEndPoint target) : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so Port is meaningful only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentBag<Socket> open = [];
    private readonly CancellationTokenSource stop = new();
    private Task? accepting;

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public static async Task<TcpForwarder> StartAsync(string host, int port)
    {
        var addresses = await Dns.GetHostAddressesAsync(host);
        var f = new TcpForwarder(new IPEndPoint(addresses.First(a => a.AddressFamily == AddressFamily.InterNetwork), port));
        f.listener.Start();
        f.accepting = f.AcceptAsync();
        return f;
    }

    public async Task CutAsync()
    {
        // Cancelling comes first so the loops see the stop before their sockets close.
        // DisposeAsync runs this again after a test's own cut, which does no harm.
        await stop.CancelAsync();
        listener.Stop();
        foreach (var s in open)
        {
            s.Dispose();
        }
        try
        {
            await (accepting ?? Task.CompletedTask);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await CutAsync();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptSocketAsync(stop.Token);
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            open.Add(client);
            open.Add(server);
            try
            {
                await server.ConnectAsync(target, stop.Token);
            }
            catch (SocketException)
            {
                // The target refused, so only this client is dropped and the loop goes on
                // accepting.
                client.Dispose();
                continue;
            }
            _ = Pipe(client, server);
            _ = Pipe(server, client);
        }
    }

    private async Task Pipe(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var n = await from.ReceiveAsync(buffer, stop.Token);
                if (n == 0)
                {
                    break;
                }
                await to.SendAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            // Whichever direction ends first closes both sockets, which also ends the other Pipe.
            from.Dispose();
            to.Dispose();
        }
    }
}
