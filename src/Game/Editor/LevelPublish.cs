using System.Security.Cryptography;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Editor;

/// <summary>How the author's own drive went: the vehicle, the seconds from the start to the bay, and the layout it was driven on.</summary>
public sealed record AuthorDrive(int Vehicle, float Seconds, bool Finished, bool Touched, string LayoutHash);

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
        => PublishVerdict.Refuse("levels can't be checked for sharing yet");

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
    public static PublishVerdict Refuse(string reason) => new(false, reason, "", "", "", 0f, 0f, 0, 0);
}
