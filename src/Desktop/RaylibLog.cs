using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PatrolPark.Engine.Platform;
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>Sends raylib's own trace lines into the game's log instead of straight to the console.</summary>
public static unsafe class RaylibLog
{
    private static Log? target;

    public static void Attach(Log log, bool verbose)
    {
        target = log;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void Detach() => target = null;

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
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            log.Write(LevelOf(level), "raylib: " + message);
        }
        catch (Exception)
        {
        }
    }
}
