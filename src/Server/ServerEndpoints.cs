/*
 * Parses the http addresses to listen on, opens them in Kestrel and remembers each socket so that
 * its real port can be read later. Text goes through ListenAddress.ParseList, then Listen
 * registers each address and adds a BoundEndpoint to the list it is given. Serving and metrics
 * addresses are kept in separate lists, and a mark on the connection tells metrics requests apart.
 */
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace PatrolPark.Server;

/// <summary>The addresses a server listens on, each known by its bound port once Kestrel has started.</summary>
public sealed class ServerEndpoints
{
    /// <summary>
    /// The presence of this key among the connection's items is the mark; its value isn't looked
    /// at.
    /// </summary>
    public const string MetricsItem = "PatrolPark.Metrics";

    public List<BoundEndpoint> Serving { get; } = [];
    public List<BoundEndpoint> Metrics { get; } = [];

    /// <summary>Whether a request came in on a metrics address.</summary>
    public static bool IsMetrics(HttpContext context)
        => context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(MetricsItem) == true;
}

/// <summary>One listening socket: its options, whose endpoint holds the real port after binding.</summary>
public sealed class BoundEndpoint(ListenOptions options, string host)
{
    /// <summary>
    /// Built on each read, because Kestrel replaces a requested port 0 with the real one only on
    /// binding. Read before that, it would show port 0.
    /// </summary>
    public Uri Uri => new(string.Create(CultureInfo.InvariantCulture, $"http://{host}:{((IPEndPoint)options.EndPoint).Port}/"));
}

/// <summary>An address to listen on, as an http URL names it: an IP, "localhost", or any ("*", "+", "0.0.0.0", "[::]").</summary>
public sealed record ListenAddress(IPAddress? Address, int Port, bool Localhost = false)
{
    /// <summary>
    /// Null or empty text gives an empty list; the first bad address throws, naming the setting.
    /// </summary>
    public static List<ListenAddress> ParseList(string? text, string setting)
    {
        var list = new List<ListenAddress>();
        foreach (var url in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            list.Add(Parse(url, setting));
        }
        return list;
    }

    public static ListenAddress Parse(string url, string setting)
    {
        const string scheme = "http://";
        if (!url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"{setting}: '{url}' is not an http:// address (TLS ends at the load balancer in front of the servers).");
        }
        var rest = url[scheme.Length..].TrimEnd('/');
        var colon = rest.LastIndexOf(':');
        if (colon < 0 || rest.EndsWith(']') || !int.TryParse(rest[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
        {
            throw new ArgumentException($"{setting}: '{url}' needs a port, as in http://0.0.0.0:5080.");
        }
        var host = rest[..colon];
        return host switch
        {
            "*" or "+" or "0.0.0.0" => new ListenAddress(IPAddress.Any, port),
            "[::]" => new ListenAddress(IPAddress.IPv6Any, port),
            "localhost" => new ListenAddress(null, port, Localhost: true),
            _ when IPAddress.TryParse(host.Trim('[', ']'), out var ip) => new ListenAddress(ip, port),
            _ => throw new ArgumentException($"{setting}: '{host}' is not an IP address, localhost or * in '{url}'."),
        };
    }

    /// <summary>
    /// Call before Kestrel starts; the caller's configure runs on each socket's options before they
    /// are recorded.
    /// </summary>
    public void Listen(KestrelServerOptions k, List<BoundEndpoint> bound, Action<ListenOptions>? configure = null)
    {
        void Keep(ListenOptions lo, string shown)
        {
            configure?.Invoke(lo);
            bound.Add(new BoundEndpoint(lo, shown));
        }
        if (Localhost)
        {
            k.Listen(IPAddress.Loopback, Port, lo => Keep(lo, "localhost"));
            return;
        }
        // A wildcard address can't be connected to as a host, so the loopback one is shown
        // instead, and IPv6 gets the brackets a URL needs.
        var shown = Address!.Equals(IPAddress.Any) ? "127.0.0.1" : Address.Equals(IPAddress.IPv6Any) ? "[::1]" : Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{Address}]" : Address.ToString();
        k.Listen(Address, Port, lo => Keep(lo, shown));
    }
}
