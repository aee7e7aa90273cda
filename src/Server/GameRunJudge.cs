using System.Text;
using PatrolPark.Backend.Levels;
using PatrolPark.Backend.Runs;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Server;

/// <summary>
/// Judges runs and shared levels with the game's own checks: the same simulation the player drove, headless.
/// </summary>
public sealed class GameRunJudge : IGameJudge
{
    public RunJudgement Judge(byte[] tape, string levelHash) => From(RunValidator.Validate(tape, levelHash));

    public LevelJudgement JudgePublication(byte[] levelFile, byte[] authorTape)
    {
        var v = LevelPublish.Verify(levelFile, authorTape);
        return new LevelJudgement(v.Accepted, v.Reason, v.ContentHash, v.CanonicalJson, v.Name, v.Width, v.Length, v.TimeLimit, v.AuthorSteps)
        {
            AuthorRun = v.AuthorRun is { } run ? From(run) : null,
            AuthorRunRefusal = v.AuthorRunRefusal,
        };
    }

    // The stored file was checked when it was shared; it is checked again all the same before anything is built.
    public RunJudgement JudgeRun(byte[] tape, string levelHash, string levelFile)
    {
        var level = LevelFileCheck.Read(Encoding.UTF8.GetBytes(levelFile), "shared level");
        return level.IsValid
            ? From(RunValidator.Validate(tape, levelHash, level.Data))
            : new RunJudgement(false, level.Errors.FirstOrDefault() ?? "the shared level can't be read", 0, 0, "", 0, "", null);
    }

    private static RunJudgement From(RunVerdict v)
        => new(v.Accepted, v.Reason, v.Level, v.Vehicle, v.Replayed?.Version ?? "", v.Steps, v.RunHash, v.Replayed?.ToBytes());
}

/// <summary>What the server drives the game with: runs for the boards and levels offered for sharing.</summary>
public interface IGameJudge : IRunJudge, ILevelJudge
{
}
