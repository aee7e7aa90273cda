using PatrolPark.Engine.Storage;
using System.Text;
using System.Text.Json;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Reads a level that comes from outside the game (a file someone made, a level from the server) and checks it
/// whole before anything is built from it: the size of the file, how many things it holds, every field through
/// <see cref="LevelValidator"/> (finite, bounded, known kinds only, the start and bay on the lot, nothing over
/// the start) and a bay that can be reached at all. A bad one comes back with its reasons; nothing throws. A
/// level whose only problems are where things stand keeps its data beside them, for the editor to open; it is
/// still not valid, so nothing plays it.
/// </summary>
public static class LevelFileCheck
{
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxPerList = 200;
    public const int MaxThings = 600;

    public static LevelLoadResult Read(byte[] bytes, string label)
    {
        if (bytes.Length > MaxFileBytes)
        {
            return Refused($"{label}: the file is {bytes.Length / 1024} KiB, more than the {MaxFileBytes / 1024} KiB a level may have");
        }
        LevelData? data;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip });
            data = JsonSerializer.Deserialize(ref reader, LevelJson.Default.LevelData);
        }
        catch (JsonException e)
        {
            return Refused($"{label}: {Describe(e)}");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            return Refused($"{label}: the file is not readable JSON");
        }
        return data is null ? Refused($"{label}: the file holds null instead of a level") : Check(data, label);
    }

    public static LevelLoadResult Read(string text, string label)
    {
        if (text.Length > MaxFileBytes || Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
        {
            return Refused($"{label}: the file is more than the {MaxFileBytes / 1024} KiB a level may have");
        }
        return Read(Encoding.UTF8.GetBytes(text), label);
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> as the game reads every file it keeps: a regular file only (a
    /// pipe or a device is refused, never opened) and never more than one byte past the cap.
    /// </summary>
    public static LevelLoadResult ReadFile(string path)
    {
        var label = Path.GetFileName(path);
        var read = StoredFile.Read(path, MaxFileBytes);
        return read.Status switch
        {
            ReadStatus.Read => Read(read.Bytes!, label),
            ReadStatus.Missing => Refused($"{label}: no such file"),
            ReadStatus.TooLarge => Refused($"{label}: the file is {SizeKiB(path)} KiB, more than the {MaxFileBytes / 1024} KiB a level may have"),
            ReadStatus.NotAFile => Refused($"{label}: {read.Error}"),
            _ => Refused($"{label}: the file can't be read ({read.Error})"),
        };
    }

    private static long SizeKiB(string path)
    {
        try
        {
            return new FileInfo(path).Length / 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (MaxFileBytes + 1) / 1024;
        }
    }

    /// <summary>The checks on data already read: counts, every field, and that the bay can be reached.</summary>
    public static LevelLoadResult Check(LevelData d, string label)
    {
        var errors = new List<string>();
        var total = 0;
        foreach (var (field, count) in Counts(d))
        {
            total += count;
            if (count > MaxPerList)
            {
                errors.Add($"{label}: {field} holds {count} things, more than {MaxPerList}");
            }
        }
        if (total > MaxThings)
        {
            errors.Add($"{label}: the level holds {total} things, more than {MaxThings}");
        }
        if (errors.Count > 0)
        {
            return new LevelLoadResult(d.Number ?? 0, null, errors);
        }
        if (d.Number is not { } number || number is < 0 or > LevelRules.LevelCount)
        {
            return new LevelLoadResult(0, null, [$"{label}: number must be 0 (a custom level) or a campaign level's 1 to {LevelRules.LevelCount}, got {d.Number?.ToString() ?? "nothing"}"]);
        }
        errors = LevelValidator.Validate(d, number, label);
        if (LevelName.Reason(d.Name) is { } badName && !errors.Exists(e => e.StartsWith($"{label}: name ", StringComparison.Ordinal)))
        {
            errors.Add($"{label}: name {badName}");
        }
        if (errors.Count == 0 && !LevelReach.BayReachable(d))
        {
            errors.Add($"{label}: finish can't be reached from the start");
        }
        return errors.Count == 0 ? new LevelLoadResult(number, d, []) : new LevelLoadResult(number, OnlyPlacement(errors) ? d : null, errors);
    }

    /// <summary>
    /// True when every problem is one of where things stand (outside the lot, over the start or the bay, a bay
    /// out of reach): a level the editor can open and show the problems on, though it can't be played yet.
    /// </summary>
    public static bool OnlyPlacement(IReadOnlyList<string> errors)
        => errors.Count > 0 && errors.All(e => e.EndsWith(" lies outside the ground", StringComparison.Ordinal)
            || e.EndsWith(" overlaps the start", StringComparison.Ordinal)
            || e.EndsWith(" overlaps the finish bay", StringComparison.Ordinal)
            || e.EndsWith(" can't be reached from the start", StringComparison.Ordinal));

    private static IEnumerable<(string, int)> Counts(LevelData d)
    {
        yield return ("barriers", d.Barriers?.Count ?? 0);
        yield return ("reflectors", d.Reflectors?.Count ?? 0);
        yield return ("parkedCars", d.ParkedCars?.Count ?? 0);
        yield return ("walls", d.Walls?.Count ?? 0);
        yield return ("curbs", d.Curbs?.Count ?? 0);
        yield return ("containers", d.Containers?.Count ?? 0);
        yield return ("cones", d.Cones?.Count ?? 0);
        yield return ("lampPosts", d.LampPosts?.Count ?? 0);
        yield return ("trees", d.Trees?.Count ?? 0);
        yield return ("arrows", d.Arrows?.Count ?? 0);
        yield return ("paintedBays", d.PaintedBays?.Count ?? 0);
        yield return ("intro", d.Intro?.Count ?? 0);
    }

    private static LevelLoadResult Refused(string reason) => new(0, null, [reason]);

    private static string Describe(JsonException e)
    {
        var field = (e.Path ?? "$").TrimStart('$').TrimStart('.');
        if (LevelLoader.UnknownField(e) is { } name)
        {
            return $"unknown kind of thing \"{name}\"{(field.Length > 0 && field != name ? " in " + field : "")}";
        }
        return field.Length == 0 ? "the file is not readable JSON" : $"{field} has a value of the wrong kind";
    }
}
