namespace PatrolPark.Engine.Platform;

/// <summary>Application services without a desktop: records what was asked so tests can read it.</summary>
public sealed class HeadlessApplication : IApplication
{
    private readonly Log log;
    private readonly UrlPolicy urls;

    public HeadlessApplication(Log log, UrlPolicy? urls = null)
    {
        this.log = log;
        this.urls = urls ?? UrlPolicy.Standard;
    }

    public bool QuitRequested { get; private set; }
    public List<string> OpenedAddresses { get; } = new();
    public int VibrationCount { get; private set; }

    /// <summary>
    /// Only raises the flag, which stays set; whoever runs the frames must read it and stop.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Stands for a machine with no program for addresses (no browser, no mail program): nothing opens.</summary>
    public bool NoProgram { get; set; }

    public bool OpenUrl(string address)
    {
        if (NoProgram)
        {
            return false;
        }
        if (!urls.IsAllowed(address))
        {
            log.Warning($"Refused to open the address '{address}'.");
            return false;
        }
        OpenedAddresses.Add(address);
        return true;
    }

    public void Vibrate() => VibrationCount++;
}
