/*
 * Pulls steps from the script one by one and turns them into game frames, pictures and an exit
 * code. A frame step advances and draws the game; the capture, tile and sheet steps that follow it
 * run while that drawing is still open. The script must begin with a frame and must write a
 * picture before it ends. A ShotFailedException from the script or from these checks becomes an
 * error line and ExitFailed.
 */
using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>
/// Plays a <see cref="ShotScript"/> in the window: one fixed-step game frame per frame step, each drawn as the
/// player would see it; captures take the frame just drawn, before the buffers swap.
/// </summary>
public static class ShotRunner
{
    /// <summary>
    /// Six by five gives 30 cells. The levels script puts level n in cell n - 1, so the grid needs
    /// a cell for each level.
    /// </summary>
    public const int SheetColumns = 6;
    public const int SheetRows = 5;
    public const int SheetCellWidth = 400;
    public const int SheetCellHeight = 225;
    public const int SheetGap = 8;

    public static int Run(DesktopHost host, string name)
    {
        // The launch options must be registered and name a screenshot path before this is called.
        var path = host.World.Services.Get<LaunchOptions>()!.ScreenshotPath!;
        var script = new ShotScript(host.World);
        ContactSheet? sheet = null;
        var captured = false;
        // No pointer over the game: nothing shows a hover it would not have in a clean picture.
        host.World.Input.MovePointer(new Vector2(-10000f, -10000f));
        try
        {
            // The script is lazy: its clicks, key presses and waits happen inside MoveNext, and so
            // do its failures.
            using var steps = script.Steps(name).GetEnumerator();
            var more = steps.MoveNext();
            while (more)
            {
                // Closing the window counts as a failure, even after a capture.
                if (Raylib.WindowShouldClose())
                {
                    host.World.RequestQuit();
                    return Program.ExitFailed;
                }
                // This can only catch the first step, because the inner loop below goes on until
                // the next frame step, the end or a failed write.
                if (steps.Current.Kind != ShotStepKind.Frame)
                {
                    throw new ShotFailedException($"the script '{name}' captures before it has drawn a frame");
                }
                host.Step();
                DesktopHost.BeginFrame();
                host.DrawFrame();
                var ok = true;
                try
                {
                    // The script resumes with the frame already drawn, so keys it sets now first
                    // count in the next host.Step.
                    more = steps.MoveNext();
                    while (ok && more && steps.Current.Kind != ShotStepKind.Frame)
                    {
                        var step = steps.Current;
                        switch (step.Kind)
                        {
                            case ShotStepKind.Capture:
                                ok = host.WritePng(path, Screenshot.CapturePng);
                                // Done before the script moves on, so the label boxes belong to
                                // the frame in the picture.
                                if (ok && host.World.Services.Get<LaunchOptions>()!.LabelsPath is { } labels)
                                {
                                    File.WriteAllText(labels, UI.LabelBoxes.Describe(host.World));
                                }
                                captured = true;
                                break;
                            case ShotStepKind.Tile:
                                // Made at the first tile and kept across frames, so scripts
                                // without tiles never create one.
                                sheet ??= new ContactSheet(SheetColumns, SheetRows, SheetCellWidth, SheetCellHeight, SheetGap);
                                sheet.PutScreen(step.Cell);
                                break;
                            case ShotStepKind.WriteSheet:
                                if (sheet is null)
                                {
                                    throw new ShotFailedException($"the script '{name}' writes a contact sheet it never filled");
                                }
                                ok = host.WritePng(path, sheet.EncodePng);
                                captured = true;
                                break;
                        }
                        more = steps.MoveNext();
                    }
                }
                finally
                {
                    // Closes the drawing even when the script throws halfway through a frame.
                    Raylib.EndDrawing();
                }
                if (!ok)
                {
                    return Program.ExitFailed;
                }
            }
            // Tiles alone do not count as a picture; the sheet must be written too.
            if (!captured)
            {
                throw new ShotFailedException($"the script '{name}' ended without taking its picture");
            }
            host.World.RequestQuit();
            return Program.ExitOk;
        }
        catch (ShotFailedException e)
        {
            Console.Error.WriteLine($"PatrolPark: the shot '{name}' failed: {e.Message}");
            host.World.RequestQuit();
            return Program.ExitFailed;
        }
        finally
        {
            sheet?.Dispose();
        }
    }
}
