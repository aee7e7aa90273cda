using PatrolPark.Backend;
using PatrolPark.Backend.Runs;

namespace PatrolPark.Server;

/// <summary>The queue of runs to check, its threads sized from the settings, driving each run (and each level offered for sharing) with the game's own judge.</summary>
public static class RunCheckSetup
{
    public static RunCheckQueue Queue(ServerSettings settings, IRunJudge judge)
        => new(judge, settings.RunCheckWorkers > 0 ? settings.RunCheckWorkers : RunCheckQueue.DefaultWorkers, Math.Max(1, settings.RunCheckQueue));
}
