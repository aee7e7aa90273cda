using Raylib_cs;

namespace PatrolPark.BareWindow;

/// <summary>
/// The yardstick for start-up: a bare raylib-cs program that opens the game's window (same size, same
/// flags), draws a few cleared frames and quits. Time it beside the game started with --frames 1.
/// Usage: PatrolPark.BareWindow [frames] (default 1).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "PatrolPark");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(220, 233, 245, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
