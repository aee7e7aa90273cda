/*
 * Takes the command line through stages, each able to end the process with its own exit code, and
 * starts the game only when none has.
 */
namespace PatrolPark.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        NativeHeap.Tune();
        // With a help word also present, this is skipped and the parser decides.
        if (args.Contains("--version") && !args.Any(LaunchOptionsParser.HelpWords.Contains))
        {
            Console.WriteLine(BuildInfo.Banner);
            return ExitOk;
        }
        // Must precede the first raylib call, which is when the runtime looks for the native
        // library.
        RaylibLibrary.Install();
        var parse = LaunchOptionsParser.Parse(args);
        if (parse.HelpRequested)
        {
            Console.WriteLine(LaunchOptionsParser.Usage);
            return ExitOk;
        }
        if (parse.Options is not { } options)
        {
            Console.Error.WriteLine("PatrolPark: " + parse.Error);
            return ExitBadArguments;
        }
        if (options.CheckPngPath is { } png)
        {
            var problem = ScreenshotCheck.Problem(png);
            Console.WriteLine(problem is null ? $"{png}: a PNG with a picture in it." : "PatrolPark: " + problem);
            return problem is null ? ExitOk : ExitFailed;
        }
        // Tested before the host starts, so a bad path ends with 2 and no game run.
        if (options.ScreenshotPath is { } shotPath && ScreenshotPath.Problem(shotPath) is { } unwritable)
        {
            Console.Error.WriteLine("PatrolPark: " + unwritable);
            return ExitBadArguments;
        }
        return DesktopHost.Run(options);
    }
}
