/*
 * Checks run tapes and level files in process and turns the game's verdicts into the backend's
 * judgement records. Board runs, shared-level runs and an author's accompanying run all go through
 * Judged, so they come back in one shape. It keeps no state between calls.
 */
using System.Text;
using PatrolPark.Backend.Levels;
using PatrolPark.Backend.Runs;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Desktop;

/// <summary>The game's own checks for the embedded backend's boards and shared levels: the same checks the server makes.</summary>
internal sealed class LocalRunJudge : IRunJudge, ILevelJudge
{
    public RunJudgement Judge(byte[] tape, string levelHash) => Judged(RunValidator.Validate(tape, levelHash));

    public LevelJudgement JudgePublication(byte[] levelFile, byte[] authorTape)
    {
        var verdict = LevelPublish.Verify(levelFile, authorTape);
        return new LevelJudgement(verdict.Accepted, verdict.Reason, verdict.ContentHash, verdict.CanonicalJson, verdict.Name,
            verdict.Width, verdict.Length, verdict.TimeLimit, verdict.AuthorSteps)
        {
            AuthorRun = verdict.AuthorRun is { } run ? Judged(run) : null,
            AuthorRunRefusal = verdict.AuthorRunRefusal,
        };
    }

    /// <summary>
    /// The stored level is parsed first because the tape is validated against its data; if parsing
    /// fails, the refusal carries the first error and the tape is not looked at.
    /// </summary>
    public RunJudgement JudgeRun(byte[] tape, string levelHash, string levelFile)
    {
        var stored = LevelFileCheck.Read(Encoding.UTF8.GetBytes(levelFile), "shared level");
        if (!stored.IsValid)
        {
            return new RunJudgement(false, stored.Errors.FirstOrDefault() ?? "the shared level can't be read", 0, 0, "", 0, "", null);
        }
        return Judged(RunValidator.Validate(tape, levelHash, stored.Data));
    }

    /// <summary>
    /// Without a replayed tape the version is empty and the bytes are null.
    /// </summary>
    private static RunJudgement Judged(RunVerdict verdict)
        => new(verdict.Accepted, verdict.Reason, verdict.Level, verdict.Vehicle, verdict.Replayed?.Version ?? "",
            verdict.Steps, verdict.RunHash, verdict.Replayed?.ToBytes());
}
