using Microsoft.AspNetCore.Builder;
using PatrolPark.Server;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// The backend server on a free loopback port over a fresh SQLite folder, as `dotnet run --project src/Server` starts it,
/// or over a PostgreSQL database given by its connection string.
/// </summary>
internal sealed class ServerFixture : IDisposable
{
    private readonly WebApplication app;

    public ServerFixture(string dataDirectory, string database = "")
    {
        app = BackendServer.BuildAsync([], b =>
        {
            b.Configuration["Backend:Host"] = "127.0.0.1";
            b.Configuration["Backend:Port"] = "0";
            b.Configuration["Backend:DataDirectory"] = dataDirectory;
            b.Configuration["Backend:Database"] = database;
        }).GetAwaiter().GetResult();
        app.StartAsync().GetAwaiter().GetResult();
        Address = new Uri(app.Urls.First() + "/");
    }

    public Uri Address { get; }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
