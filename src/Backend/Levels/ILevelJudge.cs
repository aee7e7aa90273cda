using PatrolPark.Backend.Runs;

namespace PatrolPark.Backend.Levels;

/// <summary>
/// The game's look at shared levels: a level offered for sharing, checked and its author's drive driven again,
/// and a run on a shared level driven on that level. The backend knows nothing of the game: the server hands it
/// the game's judge. Called on the check queue's own threads, several at once.
/// </summary>
public interface ILevelJudge
{
    LevelJudgement JudgePublication(byte[] levelFile, byte[] authorTape);

    /// <summary>Drives <paramref name="tape"/> on the shared level whose file (as stored) is <paramref name="levelFile"/>.</summary>
    RunJudgement JudgeRun(byte[] tape, string levelHash, string levelFile);
}

/// <param name="ContentHash">Fingerprint of the level's file as it will be stored.</param>
/// <param name="File">The level's file as the game writes it: what is stored and handed out.</param>
/// <param name="AuthorSteps">Fixed steps of the author's drive from the start to the bay, as counted when driven again.</param>
public sealed record LevelJudgement(
    bool Accepted,
    string? Reason,
    string ContentHash,
    string File,
    string Name,
    float Width,
    float Length,
    int TimeLimit,
    int AuthorSteps)
{
    /// <summary>
    /// The author's drive as a run on the shared level's own board, judged as any run there is; it goes on the
    /// board as the author's run. Null when it could not be made (<see cref="AuthorRunRefusal"/> says why): the
    /// level is shared all the same, with no run on its board yet.
    /// </summary>
    public RunJudgement? AuthorRun { get; init; }

    public string? AuthorRunRefusal { get; init; }

    public static LevelJudgement Refuse(string reason) => new(false, reason, "", "", "", 0f, 0f, 0, 0);
}
