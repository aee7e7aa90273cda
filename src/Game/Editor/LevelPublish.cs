using System.Security.Cryptography;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Editor;

/// <summary>How the author's own drive went: the vehicle, the seconds from the start to the bay, and the layout it was driven on.</summary>
public sealed record AuthorDrive(int Vehicle, float Seconds, bool Finished, bool Touched, string LayoutHash)
{
    /// <summary>The drive's recording, to send with the level: the server drives it again before the level goes out.</summary>
    public byte[]? Tape { get; init; }
}

/// <summary>
/// Gets a custom level ready to share. Only a level its author has finished with the largest vehicle, touching
/// nothing, on the very layout being shared, goes out; its time limit comes from that drive as the campaign's
/// limits come from their reference drives (about 2.75 times a careful drive), and its stars from the limit as
/// every level's do.
/// </summary>
public static class LevelPublish
{
    /// <summary>The pickup: the largest body, so every vehicle fits wherever it went.</summary>
    public const int LargestVehicle = 3;

    public const float LimitPerDriveSecond = 2.75f;
    public const int MinTimeLimit = 10;

    public static int TimeLimitFor(float authorSeconds)
        => (int)Math.Clamp(MathF.Ceiling(authorSeconds * LimitPerDriveSecond), MinTimeLimit, LevelValidator.MaxTimeLimit);

    /// <summary>The fingerprint of where everything stands: the level's file without its time limit (which the drive sets).</summary>
    public static string LayoutHash(LevelData level)
    {
        var copy = LevelWriter.Copy(level);
        copy.TimeLimit = null;
        return Hash(LevelWriter.Bytes(copy));
    }

    /// <summary>The fingerprint a shared level is stored and its board is kept under: of the file as shared.</summary>
    public static string ContentHash(LevelData level) => Hash(LevelWriter.Bytes(level));

    /// <summary>The level as it will be shared, or why it can't be.</summary>
    public static (LevelData? Level, string? Refusal) Prepare(LevelData level, AuthorDrive? drive)
    {
        if (drive is null || !drive.Finished)
        {
            return (null, "the level needs a drive of yours that finishes in the bay");
        }
        if (drive.Touched)
        {
            return (null, "your drive touched something: a shared level must be finished touching nothing");
        }
        if (drive.Vehicle != LargestVehicle)
        {
            return (null, "the drive must be made with the largest vehicle, the pickup");
        }
        if (!float.IsFinite(drive.Seconds) || drive.Seconds <= 0f || drive.Seconds > LevelValidator.MaxTimeLimit)
        {
            return (null, "the drive's time is not a sound number of seconds");
        }
        if (drive.LayoutHash != LayoutHash(level))
        {
            return (null, "the level changed after your drive: drive it again");
        }
        var shared = LevelWriter.Copy(level);
        shared.Number = CustomLevels.Number;
        shared.Chapter = CustomLevels.Chapter;
        shared.TimeLimit = TimeLimitFor(drive.Seconds);
        var check = LevelFileCheck.Check(LevelWriter.Copy(shared), shared.Name ?? "level");
        return check.IsValid ? (shared, null) : (null, check.Errors[0]);
    }

    /// <summary>
    /// Checks a level offered for sharing (its file, at most 64 KiB, as <see cref="LevelFileCheck"/> does) and
    /// drives its author's tape again on it. Safe to call from several threads at once.
    /// </summary>
    public static PublishVerdict Verify(ReadOnlySpan<byte> levelFile, ReadOnlySpan<byte> authorTape)
    {
        if (levelFile.Length > LevelFileCheck.MaxFileBytes)
        {
            return PublishVerdict.Refuse($"level: the file is {levelFile.Length / 1024} KiB, more than the {LevelFileCheck.MaxFileBytes / 1024} KiB a level may have");
        }
        var read = LevelFileCheck.Read(levelFile.ToArray(), "level");
        if (!read.IsValid)
        {
            return PublishVerdict.Refuse(read.Errors.Count > 0 ? read.Errors[0] : "level: not a level");
        }
        // What is stored and handed out is the file as the game writes it, as a custom level.
        var shared = LevelWriter.Copy(read.Data!);
        shared.Number = CustomLevels.Number;
        shared.Chapter = CustomLevels.Chapter;
        if (shared.TimeLimit is not int limit)
        {
            return PublishVerdict.Refuse("level: a shared level needs the time limit its author's drive gives");
        }
        if (authorTape.Length > Replays.RunValidator.MaxTapeBytes)
        {
            return PublishVerdict.Refuse($"author's drive: too long: the tape is {authorTape.Length} bytes, at most {Replays.RunValidator.MaxTapeBytes} are taken");
        }
        Replays.Recording run;
        try
        {
            run = Replays.Recording.ReadStrict(authorTape.ToArray(), Replays.RunValidator.MaxUnpackedBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            return PublishVerdict.Refuse("author's drive: not a tape: " + e.Message);
        }
        if (run.Level != CustomLevels.Number)
        {
            return PublishVerdict.Refuse($"author's drive: made on level {run.Level}, not on this level");
        }
        if (run.Vehicle != LargestVehicle)
        {
            return PublishVerdict.Refuse("author's drive: made with vehicle " + (run.Vehicle + 1) + ", not with the largest vehicle, the pickup");
        }
        // A drive that stops short says so; one that touched something is driven again, to say what it touched.
        if (run.Check.Ending is not (AttemptEnding.Finished or AttemptEnding.Crashed))
        {
            return PublishVerdict.Refuse("author's drive: does not finish: " + (run.Check.Ending == AttemptEnding.None ? "it stops before the bay" : "out of time"));
        }
        // The author drove with the longest limit a level may have: the shared limit comes from that drive.
        var driven = LevelWriter.Copy(shared);
        driven.TimeLimit = (int)LevelValidator.MaxTimeLimit;
        var verdict = Replays.RunValidator.Validate(run, ContentHash(driven), driven);
        if (!verdict.Accepted)
        {
            return PublishVerdict.Refuse("author's drive: " + verdict.Reason);
        }
        var seconds = verdict.Steps * Engine.Timing.Clock.FixedDeltaTime;
        if (TimeLimitFor(seconds) != limit)
        {
            return PublishVerdict.Refuse($"level: the time limit is {limit} s, the author's drive of {seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s gives {TimeLimitFor(seconds)} s");
        }
        var size = LevelMath.Vec2(shared.GroundSize);
        var bytes = LevelWriter.Bytes(shared);
        var hash = Hash(bytes);
        var (boardRun, boardRefusal) = AuthorsBoardRun(run, shared, hash, verdict.Steps);
        return new PublishVerdict(true, null, hash, System.Text.Encoding.UTF8.GetString(bytes), shared.Name ?? "", size.X, size.Y, limit, verdict.Steps)
        {
            AuthorRun = boardRun,
            AuthorRunRefusal = boardRefusal,
        };
    }

    /// <summary>
    /// The author's drive as the first run on the shared level's board. It was driven with the longest limit,
    /// so its ending (the time left) belongs to another level: it is driven again on the level as shared, and
    /// what comes back must pass the board's check as any player's run does, in the steps already counted.
    /// </summary>
    private static (Replays.RunVerdict? Run, string? Refusal) AuthorsBoardRun(Replays.Recording drive, LevelData shared, string hash, int steps)
    {
        Replays.RunVerdict board;
        try
        {
            var tape = Replays.RunValidator.Redrive(drive, shared).ToBytes();
            board = Replays.RunValidator.Validate(tape, hash, shared);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, "could not be driven again on the shared level: " + e.GetType().Name);
        }
        if (!board.Accepted)
        {
            return (null, "driven again on the shared level: " + board.Reason);
        }
        return board.Steps == steps
            ? (board, null)
            : (null, $"driven again on the shared level it took {board.Steps} steps, not {steps}");
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..LevelContentHash.Length];
}

/// <summary>
/// The backend's look at a level offered for sharing: its file and its author's drive, checked and driven
/// again. Accepted only when the file passes every check and the tape finishes it with the pickup touching
/// nothing, with the time limit the drive gives.
/// </summary>
/// <param name="ContentHash">Fingerprint of the level's file as stored (<see cref="LevelPublish.ContentHash"/>).</param>
/// <param name="CanonicalJson">The level's file as the game writes it; what is stored and handed out.</param>
/// <param name="AuthorSteps">Fixed steps of the author's drive from the start to the bay, as counted when driven again.</param>
public sealed record PublishVerdict(
    bool Accepted,
    string? Reason,
    string ContentHash,
    string CanonicalJson,
    string Name,
    float Width,
    float Length,
    int TimeLimit,
    int AuthorSteps)
{
    /// <summary>
    /// The author's drive as a run of the shared level, checked as the board checks every run: what goes on the
    /// level's board for its author. Null when it could not be made (<see cref="AuthorRunRefusal"/> says why);
    /// the level is shared all the same.
    /// </summary>
    public Replays.RunVerdict? AuthorRun { get; init; }

    public string? AuthorRunRefusal { get; init; }

    public static PublishVerdict Refuse(string reason) => new(false, reason, "", "", "", 0f, 0f, 0, 0);
}
