namespace PatrolPark.Desktop;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or an error.</summary>
public sealed record LaunchParse(LaunchOptions? Options, bool HelpRequested, string? Error)
{
    public static LaunchParse Ok(LaunchOptions options) => new(options, false, null);
    public static LaunchParse Help() => new(null, true, null);
    public static LaunchParse Fail(string error) => new(null, false, error);
}
