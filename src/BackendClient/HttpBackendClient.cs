/*
 * Builds the game's client over an HttpGameBackend that it creates itself and disposes with
 * itself; the private constructor lets that one instance go both to the base class and into the
 * field kept for Server and Dispose.
 */
using PatrolPark.Engine.Hosting;

namespace PatrolPark.BackendClient;

/// <summary>The game against a backend server (<c>--backend http://host:port</c>).</summary>
public sealed class HttpBackendClient : GameBackendClient, IDisposable
{
    private readonly HttpGameBackend backend;

    public HttpBackendClient(World world, Uri server, TimeSpan? timeout = null)
        : this(world, new HttpGameBackend(server, userAgent: BackendSetup.UserAgent(world)), timeout)
    {
    }

    private HttpBackendClient(World world, HttpGameBackend backend, TimeSpan? timeout)
        : base(world, backend, timeout) => this.backend = backend;

    public Uri Server => backend.BaseAddress;

    public void Dispose() => backend.Dispose();
}
