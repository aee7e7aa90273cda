/*
 * Builds the server from the command line and runs it until shutdown.
 */
using PatrolPark.Server;

await using var app = await BackendServer.BuildAsync(args);
await app.RunAsync();
