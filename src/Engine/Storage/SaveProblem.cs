namespace PatrolPark.Engine.Storage;

/// <summary>Why the player's progress is not reaching the disk, in the terms the save strip shows.</summary>
public enum SaveProblem
{
    None,
    ReadOnly,
    DiskFull,
    TempInTheWay,
    PathIsFolder,
    NotOpened,
    Other,
}

public static class SaveProblems
{
    /// <summary>The cause an exception from a write stands for.</summary>
    public static SaveProblem Of(Exception e) => e switch
    {
        TempInTheWayException => SaveProblem.TempInTheWay,
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        // errno on Linux and macOS (ENOSPC, EDQUOT, EROFS), the Win32 codes of a full disk on Windows.
        IOException { HResult: 28 or 122 or 69 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => SaveProblem.DiskFull,
        IOException { HResult: 30 } => SaveProblem.ReadOnly,
        _ => SaveProblem.Other,
    };

    /// <summary>The cause in a few words, to follow "Progress can't be saved right now: ".</summary>
    public static string Describe(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => "the data folder is read-only",
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.TempInTheWay => $"'{Preferences.FileName}{AtomicFile.TempSuffix}' is in the way in the data folder",
        SaveProblem.PathIsFolder => $"'{Preferences.FileName}' in the data folder is a folder",
        SaveProblem.NotOpened => $"'{Preferences.FileName}' could not be read at the start",
        _ => "the data folder can't be written",
    };
}

/// <summary>A write's temporary file could not be made: something that is not a file stands there and would not move.</summary>
public sealed class TempInTheWayException(string message) : IOException(message);
