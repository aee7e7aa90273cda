using System.Text;

namespace PatrolPark.Engine.Storage;

/// <summary>
/// The log on disk, held to about <see cref="DefaultCap"/> bytes: when a line would take it past the cap the
/// file becomes "game.log.1" (replacing the one before) and a new one is started, so a long-lived install
/// keeps the latest one or two megabytes and never fills the disk.
/// The log is best effort: a line that cannot be written (a full disk, a folder gone read-only) is dropped and
/// counted, never kept for a later try and never thrown; the next line that gets through says how many were lost.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const long DefaultCap = 1024 * 1024;
    public const string OldSuffix = ".1";

    private static readonly Encoding Utf8 = new UTF8Encoding(false);
    private readonly long cap;
    private FileStream? stream;
    private long size;
    private int droppedSinceLastWrite;

    private LogFile(string path, long cap)
    {
        Path = path;
        this.cap = cap;
        var rolled = !File.Exists(path) || new FileInfo(path).Length < cap || TryRoll();
        stream = OpenStream(path, rolled, out size);
    }

    public string Path { get; }
    public string OldPath => Path + OldSuffix;

    /// <summary>Lines that could not be written to the file in this session.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>Opens the log; throws when it cannot be opened at all (see <see cref="TryOpen"/>).</summary>
    public static LogFile Open(string path, long cap = DefaultCap) => new(path, cap);

    /// <summary>
    /// Opens the log, or returns null with the reason when it cannot be (a read-only folder, a folder or a
    /// device in its place): the game then logs to memory and the console only.
    /// </summary>
    public static LogFile? TryOpen(string path, out string? problem, long cap = DefaultCap)
    {
        problem = null;
        try
        {
            if (StoredFile.Problem(path) is { } special)
            {
                problem = special;
                return null;
            }
            return new LogFile(path, cap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        if (size > 0 && size + bytes.Length > cap)
        {
            Close();
            var rolled = TryRoll();
            try
            {
                stream = OpenStream(Path, rolled, out size);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stream = null;
            }
        }
        if (stream is null || !TryWrite(bytes))
        {
            DroppedLines++;
            droppedSinceLastWrite++;
            return;
        }
        size += bytes.Length;
        if (droppedSinceLastWrite > 0)
        {
            var note = Utf8.GetBytes($"({droppedSinceLastWrite} log line(s) before this one could not be written)\n");
            droppedSinceLastWrite = 0;
            if (TryWrite(note))
            {
                size += note.Length;
            }
        }
    }

    public void Dispose() => Close();

    // Unbuffered: what a failed write held is gone with the failure, so nothing is left to fail again at quit.
    private bool TryWrite(byte[] bytes)
    {
        try
        {
            stream!.Write(bytes, 0, bytes.Length);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered, so nothing is lost.
        }
        stream = null;
    }

    private bool TryRoll()
    {
        try
        {
            File.Move(Path, OldPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileStream OpenStream(string path, bool rolled, out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        // After a failed roll the file grows on, and the roll is tried again only a cap's worth later.
        size = rolled ? stream.Length : 0;
        return stream;
    }
}
