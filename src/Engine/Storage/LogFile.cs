using System.Text;

namespace PatrolPark.Engine.Storage;

/// <summary>
/// The log on disk, held to about <see cref="DefaultCap"/> bytes: when a line would take it past the cap the
/// file becomes "game.log.1" (replacing the one before) and a new one is started, so a long-lived install
/// keeps the latest one or two megabytes and never fills the disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "game.log";
    public const long DefaultCap = 1024 * 1024;
    public const string OldSuffix = ".1";

    private static readonly Encoding Utf8 = new UTF8Encoding(false);
    private readonly long cap;
    private StreamWriter writer;
    private long size;

    private LogFile(string path, long cap)
    {
        Path = path;
        this.cap = cap;
        var rolled = !File.Exists(path) || new FileInfo(path).Length < cap || TryRoll();
        writer = OpenWriter(path, rolled, out size);
    }

    public string Path { get; }
    public string OldPath => Path + OldSuffix;

    public static LogFile Open(string path, long cap = DefaultCap) => new(path, cap);

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetByteCount(line) + 1;
        if (size > 0 && size + bytes > cap)
        {
            writer.Dispose();
            writer = OpenWriter(Path, TryRoll(), out size);
        }
        writer.Write(line);
        writer.Write('\n');
        size += bytes;
    }

    public void Dispose() => writer.Dispose();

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

    private static StreamWriter OpenWriter(string path, bool rolled, out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // After a failed roll the file grows on, and the roll is tried again only a cap's worth later.
        size = rolled ? stream.Length : 0;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }
}
