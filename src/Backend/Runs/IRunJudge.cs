namespace PatrolPark.Backend.Runs;

/// <summary>
/// Drives a tape again with the game's own simulation and says what it gave. The backend knows nothing of the
/// game: the server hands it the game's judge. Called on the check queue's own threads, several at once.
/// </summary>
public interface IRunJudge
{
    RunJudgement Judge(byte[] tape, string levelHash);
}
