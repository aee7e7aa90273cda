/*
 * Plays levels without a window and compares what the draw list kept with what a vertex-by-vertex
 * test says is visible. Each sampled frame rebuilds the camera and sun matrices, lets DrawList
 * collect against both frusta, and then walks the active mesh renderers itself. The check is
 * one-sided: a mesh with a vertex inside must have been kept, while one kept needlessly is
 * accepted, apart from a final test that something was dropped. PoseResolver is shared by both
 * sides, so they judge the same world matrices.
 */
using System.Numerics;
using PatrolPark.Desktop.Rendering;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop.Tests;

/// <summary>
/// Culling must never drop what shows: over the intro flight and the driving cameras of levels across the
/// game, every mesh with a vertex inside the view is drawn, and every shadow caster with one
/// inside the sun's box goes into the shadow map. "Inside" is worked out here point by point, apart from the
/// renderer's sphere test.
/// </summary>
public sealed class CullingTests
{
    private const float Aspect = 16f / 9f;

    public static TheoryData<int> Levels => new(1, 5, 8, 13, 19, 24, 30);

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_mesh_that_reaches_into_the_view_or_the_sun_box_is_culled(int level)
    {
        var host = Start(level);
        var world = host.World;
        var list = new DrawList();
        var poses = new PoseResolver();
        var checkedViews = 0;
        // The intro flight at a few moments, then the driving camera after OK, standing and moving.
        for (var frame = 0; frame < 700; frame++)
        {
            // Twenty views (frames 5 to 385) are sampled before this point and fifteen (405 to
            // 685) after it, so both cameras are covered.
            if (frame == 400)
            {
                UIManager.instance!.OnObjectiveokayButtonClick();
                world.Input.SetKey(PatrolPark.Engine.Input.Key.Up, true);
            }
            host.Step(1f / 50f);
            if (frame % 20 != 5)
            {
                continue;
            }
            var camera = Camera.FindActive(world)!;
            // The poses must be started afresh after the step and before any WorldMatrix call of
            // this frame.
            poses.Begin(world);
            Matrix4x4.Decompose(poses.WorldMatrix(camera.Transform), out _, out var rotation, out var eye);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            // System.Numerics multiplies row vectors, so the view goes on the left and the
            // projection on the right.
            var view = ViewMath.View(eye, rotation) * ViewMath.Perspective(camera.FieldOfView, Aspect, camera.Near, camera.Far);
            var (sunView, sunProjection) = ShadowMap.Aimed(SceneRenderer.ShadowFocus(eye, forward), Vector3.Normalize(world.FindComponent<SceneLighting>()!.SunDirection));
            var sun = sunView * sunProjection;
            list.Collect(world, poses, new Frustum(view), new Frustum(sun), eye);

            var drawn = new HashSet<MeshRenderer>();
            // The list holds the shadow casters first, from 0 to Casters, and the meshes for the
            // view from Casters to Count.
            for (var i = list.Casters; i < list.Count; i++)
            {
                drawn.Add(list.RendererAt(i));
            }
            var cast = new HashSet<MeshRenderer>();
            for (var i = 0; i < list.Casters; i++)
            {
                cast.Add(list.RendererAt(i));
            }
            foreach (var (renderer, m) in ActiveRenderers(world, poses))
            {
                if (ReachesInto(renderer.Shape, m, view))
                {
                    Assert.True(drawn.Contains(renderer), $"level {level}, frame {frame}: {Path(renderer.SceneObject)} is in view but was culled");
                }
                // Nothing is demanded of materials with alpha below 0.995, so a see-through mesh
                // may be missing from the shadow map.
                if (renderer.CastShadows && renderer.Material.Color.A >= 0.995f && ReachesInto(renderer.Shape, m, sun))
                {
                    Assert.True(cast.Contains(renderer), $"level {level}, frame {frame}: {Path(renderer.SceneObject)} casts into the shadow map but was culled");
                }
            }
            // Without this, a renderer that culled nothing would pass the checks above.
            Assert.True(list.InView < list.Considered, $"level {level}, frame {frame}: nothing was culled at all");
            checkedViews++;
        }
        // The loop samples 35 views; this guards against a changed frame count or interval quietly
        // emptying the test.
        Assert.True(checkedViews >= 30);
        host.Dispose();
    }

    private static HeadlessHost Start(int level)
    {
        var host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            Configure = w => GameBoot.Start(w, new BootOptions { Level = level }),
            StartScene = GamePlayScene.Name,
        });
        host.Step(1f / 50f);
        return host;
    }

    private static IEnumerable<(MeshRenderer, Matrix4x4)> ActiveRenderers(World world, PoseResolver poses)
    {
        foreach (var o in world.Objects)
        {
            if (o.State == LifeState.Destroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer { Enabled: true } r)
                {
                    yield return (r, poses.WorldMatrix(o.Transform));
                }
            }
        }
    }

    /// <summary>
    /// Indexed by the shape's number in ReachesInto, which holds only while the MeshShape values
    /// run from 0 without gaps.
    /// </summary>
    private static readonly MeshData[] Meshes = Enum.GetValues<MeshShape>().Select(Primitives.Build).ToArray();

    /// <summary>A vertex of the mesh lands inside clip space.</summary>
    private static bool ReachesInto(MeshShape shape, Matrix4x4 world, Matrix4x4 viewProjection)
    {
        foreach (var local in Meshes[(int)shape].Positions)
        {
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1f), viewProjection);
            // W must be positive, since a point behind the eye has no place in the view. Comparing
            // with W avoids the perspective divide.
            if (clip.W > 0f && MathF.Abs(clip.X) < clip.W && MathF.Abs(clip.Y) < clip.W && MathF.Abs(clip.Z) < clip.W)
            {
                return true;
            }
        }
        return false;
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;
}
