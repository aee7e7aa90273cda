using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PatrolPark.Engine.Platform;
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>Sends raylib's own trace lines into the game's log instead of straight to the console.</summary>
public static unsafe class RaylibLog
{
    private static readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel, string)> fromOtherThreads = new();
    private static Log? target;
    private static int mainThread;

    public static void Attach(Log log, bool verbose)
    {
        target = log;
        mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void Detach() => target = null;

    /// <summary>Writes the lines raylib logged on other threads (font baking) into the log, on the main thread.</summary>
    public static void Flush()
    {
        while (fromOtherThreads.TryDequeue(out var line))
        {
            target?.Write(line.Item1, line.Item2);
        }
    }

    public static LogLevel LevelOf(int raylibLevel) => raylibLevel switch
    {
        >= (int)TraceLogLevel.Error => LogLevel.Error,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var log = target;
            if (log is null || level < (int)TraceLogLevel.Info || level >= (int)TraceLogLevel.None)
            {
                return;
            }
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                // The game's log belongs to the main thread.
                fromOtherThreads.Enqueue((LevelOf(level), message));
                return;
            }
            Flush();
            log.Write(LevelOf(level), message);
        }
        catch (Exception)
        {
        }
    }
}
