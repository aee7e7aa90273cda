using PatrolPark.Backend.Runs;
using PatrolPark.Game.Replays;

namespace PatrolPark.Desktop;

/// <summary>The game's own validator for the embedded backend's boards: the same check the server makes.</summary>
internal sealed class LocalRunJudge : IRunJudge
{
    public RunJudgement Judge(byte[] tape, string levelHash)
    {
        var verdict = RunValidator.Validate(tape, levelHash);
        return new RunJudgement(verdict.Accepted, verdict.Reason, verdict.Level, verdict.Vehicle, verdict.Replayed?.Version ?? "",
            verdict.Steps, verdict.RunHash, verdict.Replayed?.ToBytes());
    }
}
