using System.Text;
using PatrolPark.Backend.Levels;
using PatrolPark.Backend.Runs;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// Stands in for the game's drive of a tape, so the backend's rules can be tried on many levels quickly: the
/// level file is read and checked by the game's own <see cref="LevelFileCheck"/> and stored as the game writes
/// it, but a tape "finishes" only when it starts with <see cref="Finishes"/>, and a run on a shared level is
/// "driven" in the number of steps its tape names ("run:812:anything").
/// </summary>
public sealed class TestLevelJudge : Server.IGameJudge
{
    public static readonly byte[] Finishes = "finishes"u8.ToArray();

    public int Publications;

    public static byte[] Run(int steps, string tag) => Encoding.UTF8.GetBytes($"run:{steps}:{tag}");

    /// <summary>
    /// An author's tape that finishes in <paramref name="steps"/> and, driven again on the shared level, gives a
    /// board run of <paramref name="runSteps"/> steps (the same by default) that the board accepts or not. A plain
    /// <see cref="Finishes"/> tape gives no board run at all.
    /// </summary>
    public static byte[] FinishesWithRun(int steps, int? runSteps = null, bool accepted = true)
        => Encoding.UTF8.GetBytes($"finishes:{steps}:{runSteps ?? steps}:{(accepted ? "ok" : "refused")}");

    public LevelJudgement JudgePublication(byte[] levelFile, byte[] authorTape)
    {
        Interlocked.Increment(ref Publications);
        var read = LevelFileCheck.Read(levelFile, "level");
        if (!read.IsValid)
        {
            return LevelJudgement.Refuse(read.Errors[0]);
        }
        if (!authorTape.AsSpan().StartsWith(Finishes))
        {
            return LevelJudgement.Refuse("contact at frame 40 with Cone1");
        }
        var d = read.Data!;
        var hash = LevelPublish.ContentHash(d);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var judged = new LevelJudgement(true, null, hash, LevelWriter.Write(d), d.Name ?? "", d.GroundSize![0], d.GroundSize[1], d.TimeLimit ?? 0, 500)
        {
            AuthorRunRefusal = "driven again on the shared level: does not finish: no ending",
        };
        if (Encoding.UTF8.GetString(authorTape).Split(':') is ["finishes", var steps, var runSteps, var ok])
        {
            var tape = Encoding.UTF8.GetBytes($"author:{runSteps}:{hash}");
            return judged with
            {
                AuthorSteps = int.Parse(steps, inv),
                AuthorRun = new RunJudgement(ok == "ok", ok == "ok" ? null : "does not reproduce at frame 12", 0, LevelPublish.LargestVehicle, "test",
                    int.Parse(runSteps, inv), Encoding.UTF8.GetString(tape), ok == "ok" ? tape : null),
                AuthorRunRefusal = null,
            };
        }
        return judged;
    }

    public RunJudgement JudgeRun(byte[] tape, string levelHash, string levelFile)
    {
        var text = Encoding.UTF8.GetString(tape);
        var level = LevelFileCheck.Read(Encoding.UTF8.GetBytes(levelFile), "shared level");
        if (!level.IsValid || LevelPublish.ContentHash(level.Data!) != levelHash)
        {
            return new RunJudgement(false, "level changed", 0, 0, "", 0, "", null);
        }
        var parts = text.Split(':');
        return parts is ["run", var steps, _]
            ? new RunJudgement(true, null, 0, LevelPublish.LargestVehicle, "test", int.Parse(steps, System.Globalization.CultureInfo.InvariantCulture), text, tape)
            : new RunJudgement(false, "not a tape: junk", 0, 0, "", 0, "", null);
    }

    public RunJudgement Judge(byte[] tape, string levelHash) => new(false, "campaign runs are not driven in these tests", 0, 0, "", 0, "", null);

    /// <summary>A shared level's file: the first campaign level under another name (so another hash), as the editor shares it.</summary>
    public static string File(string name, Action<LevelData>? change = null)
    {
        var d = LevelWriter.Copy(LevelLoader.LoadBuiltIn(1).Data!);
        d.Number = CustomLevels.Number;
        d.Chapter = CustomLevels.Chapter;
        d.Name = name;
        change?.Invoke(d);
        return LevelWriter.Write(d);
    }
}
