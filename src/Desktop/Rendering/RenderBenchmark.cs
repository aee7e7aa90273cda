using System.Diagnostics;
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using Raylib_cs;
using Camera = PatrolPark.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Frame time of our renderer on the start scene against a bare raylib loop that draws the same
/// primitives with the same matrices and colours (raylib's own meshes, default shader, no shadows, no UI).
/// It needs a window, so it runs inside the desktop program (--bench-render), not under BenchmarkDotNet.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmUpFrames = 30;
    private const int TimedFrames = 300;

    public static int Run(DesktopHost host)
    {
        for (var i = 0; i < 3; i++)
        {
            host.Step();
        }
        var items = Snapshot(host);

        var ours = Time(() =>
        {
            DesktopHost.BeginFrame();
            host.DrawFrame();
            Raylib.EndDrawing();
        });
        var oursNoUi = Time(() =>
        {
            DesktopHost.BeginFrame();
            host.SceneRenderer.Draw(host.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        });
        double noShadows;
        using (var flat = new SceneRenderer(shadowsWanted: false))
        {
            noShadows = Time(() =>
            {
                DesktopHost.BeginFrame();
                flat.Draw(host.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            });
        }
        var bare = Bare(host, items);

        var report = string.Join(Environment.NewLine,
            $"Renderer benchmark, scene '{host.World.Scenes.ActiveSceneName}', {items.Count} meshes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {TimedFrames} frames each (mean frame time):",
            $"  our renderer, 3D + UI, shadows: {ours:F3} ms",
            $"  our renderer, 3D only, shadows: {oursNoUi:F3} ms",
            $"  our renderer, 3D only, no shadows: {noShadows:F3} ms",
            $"  bare raylib loop, same meshes: {bare:F3} ms",
            $"  ratio (ours 3D with shadows / bare): {oursNoUi / bare:F2}; without shadows: {noShadows / bare:F2}");
        Console.WriteLine(report);
        host.Log.Info(report);
        return Program.ExitOk;
    }

    private static List<(MeshShape Shape, Matrix4x4 World, Raylib_cs.Color Color)> Snapshot(DesktopHost host)
    {
        var list = new List<(MeshShape, Matrix4x4, Raylib_cs.Color)>();
        foreach (var o in host.World.Objects)
        {
            if (o.State != LifeState.Destroyed && o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() is { Enabled: true } r)
            {
                list.Add((r.Shape, o.Transform.WorldMatrix, SceneRenderer.ToRaylib(r.Material.Color)));
            }
        }
        return list;
    }

    private static unsafe double Bare(DesktopHost host, List<(MeshShape Shape, Matrix4x4 World, Raylib_cs.Color Color)> items)
    {
        var meshes = new Dictionary<MeshShape, Mesh>
        {
            [MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1),
            [MeshShape.Wedge] = Raylib.GenMeshCube(1, 1, 1),
            [MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 24),
            [MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1, 24),
            [MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 24),
            [MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1),
        };
        var material = Raylib.LoadMaterialDefault();
        var cam = Camera.FindActive(host.World);
        var position = cam?.Transform.Position ?? new Vector3(0, 10, -10);
        var camera = new Camera3D(position, position + (cam?.Transform.Forward ?? Vector3.UnitZ), Vector3.UnitY, cam?.FieldOfView ?? 60f, CameraProjection.Perspective);
        var matrices = new Matrix4x4[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            matrices[i] = ViewMath.ForRaylib(items[i].World);
        }
        var ms = Time(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < items.Count; i++)
            {
                material.Maps[0].Color = items[i].Color;
                Raylib.DrawMesh(meshes[items[i].Shape], material, matrices[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        foreach (var m in meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadMaterial(material);
        return ms;
    }

    private static double Time(Action frame)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frame();
        }
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < TimedFrames; i++)
        {
            frame();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / TimedFrames;
    }
}
