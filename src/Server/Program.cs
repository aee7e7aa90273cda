/*
 * Runs the levels command and returns its code, or serves.
 */
using PatrolPark.Server;

if (LevelAdmin.IsCommand(args))
{
    return await LevelAdmin.RunAsync(args, Console.Out, Console.Error);
}
await using var app = await BackendServer.BuildAsync(args);
await app.RunAsync();
return 0;
