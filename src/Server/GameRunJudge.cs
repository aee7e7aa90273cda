using PatrolPark.Backend.Runs;
using PatrolPark.Game.Replays;

namespace PatrolPark.Server;

/// <summary>Judges a run with the game's own validator: the same simulation the player drove, headless.</summary>
public sealed class GameRunJudge : IRunJudge
{
    public RunJudgement Judge(byte[] tape, string levelHash)
    {
        var v = RunValidator.Validate(tape, levelHash);
        return new RunJudgement(v.Accepted, v.Reason, v.Level, v.Vehicle, v.Replayed?.Version ?? "", v.Steps, v.RunHash, v.Replayed?.ToBytes());
    }
}
