using PatrolPark.Engine.Hosting;

namespace PatrolPark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Until the window lands, run a few seconds of the headless host so the command stays true.
        Console.WriteLine("PatrolPark: the desktop window is not built yet; running the headless host.");
        using var host = new HeadlessHost(new HostOptions { EchoLog = true });
        host.Run(1f);
        Console.WriteLine($"Ran {host.World.Time.FrameCount} frames.");
        return 0;
    }
}
