using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Desktop;

/// <summary>
/// The hidden test switches of the command line, hooked into the world's frames so the host's loop knows
/// nothing of them. --crash-test throws on frame <see cref="DesktopHost.CrashTestFrame"/>, to show the crash
/// report. --save-test makes one whole-profile save every frame, the score one higher each time, so a script
/// can kill the game at any moment of a save and check what the next start finds (only for a throwaway data
/// folder).
/// </summary>
internal static class SaveTest
{
    public static void Install(World world, LaunchOptions options)
    {
        if (options.CrashTest)
        {
            world.BeforeFrame += () =>
            {
                if (world.Time.FrameCount == DesktopHost.CrashTestFrame)
                {
                    throw new InvalidOperationException($"--crash-test: a deliberate crash on frame {DesktopHost.CrashTestFrame}.");
                }
            };
        }
        if (options.SaveTest)
        {
            world.AfterFrame += () =>
            {
                var profile = ProfileAsset.Of(world);
                profile.TotalScore = Totals.Add(profile.TotalScore, 1);
                OnlineProfileManager.Instance?.SendGameData();
            };
        }
    }
}
