namespace PatrolPark.Engine.Platform;

/// <summary>
/// The debug log. Every line is kept in memory (tests read them) and passed to the sinks
/// (console, log file). Lines are part of the game's behaviour, so they are written exactly as given.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = new();
    private readonly List<Action<LogLine>> sinks = new();

    /// <summary>Lines older than this are dropped from memory (never from the sinks) so a long session stays small.</summary>
    public int MemoryLimit { get; set; } = 20_000;

    public Func<int>? FrameSource { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, FrameSource?.Invoke() ?? 0);
        if (lines.Count >= MemoryLimit)
        {
            lines.RemoveRange(0, MemoryLimit / 4);
        }
        lines.Add(line);
        foreach (var sink in sinks)
        {
            try
            {
                sink(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down; the line stays in memory.
            }
        }
    }

    public bool Contains(string text)
    {
        foreach (var l in lines)
        {
            if (l.Text == text)
            {
                return true;
            }
        }
        return false;
    }

    public int Count(string text)
    {
        var n = 0;
        foreach (var l in lines)
        {
            if (l.Text == text)
            {
                n++;
            }
        }
        return n;
    }

    public void Clear() => lines.Clear();
}
