namespace PatrolPark.Engine.Platform;

/// <summary>One debug log line, with the frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame)
{
    public override string ToString() => Level == LogLevel.Info ? Text : $"[{Level}] {Text}";
}
