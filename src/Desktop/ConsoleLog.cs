using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop;

/// <summary>
/// Which log lines the console shows: what needs a look (warnings and errors), or everything with --verbose.
/// game.log in the data folder always has every line.
/// </summary>
public static class ConsoleLog
{
    public static bool Shows(LogLevel level, bool verbose) => verbose || level != LogLevel.Info;

    public static void Attach(Log log, bool verbose) => log.AddSink(line =>
    {
        if (Shows(line.Level, verbose))
        {
            Console.WriteLine(line.ToString());
        }
    });
}
