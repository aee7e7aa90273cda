using System.Diagnostics;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.Backend.Tests;

/// <summary>Frames of a headless game until the backend's answers are in.</summary>
internal static class Frames
{
    /// <summary>Steps <paramref name="host"/> until <paramref name="done"/>; a wall-clock bound so a lost answer fails instead of hanging.</summary>
    public static void Until(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "no answer arrived");
            Thread.Sleep(1);
            host.Step();
        }
    }
}
