using System.Diagnostics;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Frame time of our renderer against a bare loop that draws the same items the plain way (one draw call
/// each, with the same lit shader and the same shadow pass, and the UI drawn without any caching), on the
/// scene the game started in (the menu, or a level with --level N). Both draw the same still frame; they
/// take turns in rounds, and each ratio is the median over the rounds, so a busy machine moves both sides.
/// It needs a window, so it runs inside the desktop program (--bench-render), not under BenchmarkDotNet.
/// </summary>
public static class RenderBenchmark
{
    private const int Rounds = 9;
    private const int WarmUpFrames = 5;
    private const int TimedFrames = 30;

    public static int Run(DesktopHost host)
    {
        for (var i = 0; i < 3; i++)
        {
            host.Step();
        }
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var flat = new SceneRenderer(shadowsWanted: false);
        using var bare = new NaiveRenderer(host.World, shadowsWanted: true);
        using var bareFlat = new NaiveRenderer(host.World, shadowsWanted: false);

        // Each case: our frame, then the bare frame of the same content.
        var cases = new (string Name, Action Ours, Action Bare)[]
        {
            ("3D + UI, shadows", () => host.DrawFrame(), () => { bare.Draw(w, h); host.UiRenderer.DrawNaive(host.World, w, h, Raylib.GetTime()); }),
            ("3D only, shadows", () => host.SceneRenderer.Draw(host.World, w, h), () => bare.Draw(w, h)),
            ("3D only, no shadows", () => flat.Draw(host.World, w, h), () => bareFlat.Draw(w, h)),
            ("UI only", () => host.UiRenderer.Draw(host.World, w, h, Raylib.GetTime()), () => host.UiRenderer.DrawNaive(host.World, w, h, Raylib.GetTime())),
            // The floor both sides stand on: clearing the window and showing it.
            ("empty frame", () => Raylib.ClearBackground(Color.Black), () => Raylib.ClearBackground(Color.Black)),
        };
        var ours = new double[cases.Length][];
        var theirs = new double[cases.Length][];
        var ratios = new double[cases.Length][];
        for (var c = 0; c < cases.Length; c++)
        {
            ours[c] = new double[Rounds];
            theirs[c] = new double[Rounds];
            ratios[c] = new double[Rounds];
        }
        for (var round = 0; round < Rounds; round++)
        {
            for (var c = 0; c < cases.Length; c++)
            {
                ours[c][round] = Time(cases[c].Ours);
                theirs[c][round] = Time(cases[c].Bare);
                ratios[c][round] = ours[c][round] / theirs[c][round];
            }
        }

        var report = new List<string>
        {
            $"Renderer benchmark, scene '{host.World.Scenes.ActiveSceneName}', {bare.ItemCount} meshes ({host.SceneRenderer.LastDrawCount} after culling, {host.SceneRenderer.LastBatchCount} draw calls, {host.SceneRenderer.LastLightCount} local lights), "
                + $"{w}x{h}, {Rounds} rounds of {TimedFrames} frames, medians (ours ms, bare ms, ours/bare):",
        };
        for (var c = 0; c < cases.Length; c++)
        {
            report.Add($"  {cases[c].Name,-22} ours {Median(ours[c]),7:F3} ms   bare {Median(theirs[c]),7:F3} ms   ratio {Median(ratios[c]):F2}");
        }
        var text = string.Join(Environment.NewLine, report);
        Console.WriteLine(text);
        host.Log.Info(text);
        return Program.ExitOk;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static double Time(Action draw)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame(draw);
        }
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < TimedFrames; i++)
        {
            Frame(draw);
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / TimedFrames;
    }

    private static void Frame(Action draw)
    {
        DesktopHost.BeginFrame();
        draw();
        Raylib.EndDrawing();
    }
}
