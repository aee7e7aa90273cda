using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop;

/// <summary>
/// What an unhandled exception leaves for the player to send us: crash-&lt;UTC time&gt;.txt in the data
/// folder with the game's version, the OS, the exception and the last lines of the log.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a crash (EX_SOFTWARE: an internal software error).</summary>
    public const int ExitCode = 70;
    public const int LogLinesKept = 200;

    public static string Version => BuildInfo.Version;

    public static string FileName(DateTime utc) => "crash-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + ".txt";

    public static string Text(Exception e, IReadOnlyList<LogLine> lines, DateTime utc)
    {
        var s = new StringBuilder();
        s.Append("PatrolPark crash report\n");
        s.Append("Time (UTC): ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("Version: ").Append(Version).Append('\n');
        s.Append("OS: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).Append(")\n");
        s.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        s.Append("\nException:\n").Append(e).Append('\n');
        var first = Math.Max(0, lines.Count - LogLinesKept);
        s.Append("\nLast ").Append(lines.Count - first).Append(" log lines:\n");
        for (var i = first; i < lines.Count; i++)
        {
            s.Append(lines[i].ToString()).Append('\n');
        }
        return s.ToString();
    }

    /// <summary>
    /// Writes the report in <paramref name="directory"/>, or in the temporary folder when that cannot be
    /// written, and returns its path; null when it could be written nowhere. A report cut short (a full disk)
    /// is removed, so what is left is a whole report or none.
    /// </summary>
    public static string? Write(string directory, Exception e, IReadOnlyList<LogLine> lines, DateTime utc)
    {
        var bytes = new UTF8Encoding(false).GetBytes(Text(e, lines, utc));
        foreach (var dir in new[] { directory, Path.GetTempPath() })
        {
            string path;
            try
            {
                path = Path.Combine(dir, FileName(utc));
                for (var n = 2; File.Exists(path); n++)
                {
                    path = Path.Combine(dir, Path.GetFileNameWithoutExtension(FileName(utc)) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                continue;
            }
            if (TryWriteWhole(path, bytes))
            {
                return path;
            }
        }
        return null;
    }

    private static bool TryWriteWhole(string path, byte[] bytes)
    {
        var created = false;
        try
        {
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                created = true;
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (created)
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
                {
                    // Nothing more can be done here.
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Everything a crash does, none of which may fail in turn: a log line, the report, one line on stderr.
    /// Returns the crash exit code whatever happens on the way.
    /// </summary>
    public static int Handle(Exception e, Log log, string directory)
    {
        try
        {
            log.Error("Crash: " + e.GetType().FullName + ": " + e.Message);
            var path = Write(directory, e, log.Lines, DateTime.UtcNow);
            Console.Error.WriteLine(Notice(e, path));
        }
        catch (Exception late)
        {
            try
            {
                Console.Error.WriteLine($"PatrolPark crashed ({e.GetType().Name}), and the report failed too ({late.GetType().Name}).");
            }
            catch (IOException)
            {
                // Not even stderr: the exit code still says what happened.
            }
        }
        return ExitCode;
    }

    /// <summary>The one line on stderr.</summary>
    public static string Notice(Exception e, string? path)
    {
        var what = (e.GetType().Name + ": " + e.Message).ReplaceLineEndings(" ").TrimEnd('.');
        return path is null
            ? $"PatrolPark crashed ({what}); no crash report could be written."
            : $"PatrolPark crashed ({what}); the report is in {path}. Your progress up to the last save is kept.";
    }
}
