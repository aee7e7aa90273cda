using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using Color = PatrolPark.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: sky gradient, then every active mesh renderer lit by the scene's sun and ambient
/// light, with sun shadows, from the active camera. Nothing here allocates once the lists have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 FallbackSun = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly MeshLibrary meshes;
    private readonly LitShader shader;
    private readonly ShadowMap? shadows;
    private readonly PoseResolver poses = new();
    private readonly LocalLightUniforms localLights = new();
    private readonly List<DrawItem> opaque = new(512);
    private readonly List<DrawItem> seeThrough = new(64);
    private readonly List<MeshRenderer> scratch = new(16);

    public SceneRenderer(bool shadowsWanted)
    {
        meshes = new MeshLibrary();
        shader = new LitShader();
        if (shadowsWanted)
        {
            shadows = new ShadowMap();
            if (!shadows.IsValid)
            {
                shadows.Dispose();
                shadows = null;
            }
        }
        if (shadows is not null)
        {
            unsafe
            {
                shader.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Texture;
            }
        }
    }

    public bool ShadowsOn => shadows is not null && ShadowsEnabled;

    /// <summary>The player's shadow setting: off skips the shadow pass (the map stays made, for turning it back on).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How many meshes the last frame drew.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>View and projection of the last frame, for tools that place things on screen.</summary>
    public Matrix4x4 LastViewProjection { get; private set; }

    /// <summary>Camera shake in metres (a buzz with no gamepad to rumble).</summary>
    public float Shake { get; set; }

    public void Draw(World world, int width, int height)
    {
        var camera = Camera.FindActive(world);
        var lighting = world.FindComponent<SceneLighting>();
        if (camera is null)
        {
            Raylib.ClearBackground(ToRaylib(lighting?.SkyHorizon ?? new Color(0.1f, 0.12f, 0.16f)));
            LastDrawCount = 0;
            return;
        }

        poses.Begin(world);
        var camWorld = poses.WorldMatrix(camera.Transform);
        Matrix4x4.Decompose(camWorld, out _, out var camRotation, out var camPosition);
        if (Shake > 0f)
        {
            var t = (float)Raylib.GetTime() * 47f;
            camPosition += new Vector3(MathF.Sin(t), MathF.Sin(t * 1.3f + 1f), MathF.Sin(t * 0.7f + 2f)) * Shake;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, camRotation);
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = ViewMath.View(camPosition, camRotation);
        var projection = ViewMath.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        LastViewProjection = view * projection;

        DrawSky(lighting, forward, camera.FieldOfView, width, height);
        Collect(world, camPosition);

        var sunDir = lighting is null ? FallbackSun : SafeNormal(lighting.SunDirection, FallbackSun);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        if (shadows is not null && ShadowsEnabled)
        {
            shadows.Aim(ShadowFocus(camPosition, forward), sunDir);
            shadows.Begin();
            foreach (var item in opaque)
            {
                if (item.Renderer.CastShadows)
                {
                    Raylib.DrawMesh(meshes[item.Renderer.Shape], shader.DepthMaterial, ViewMath.ForRaylib(item.World));
                }
            }
            ShadowMap.End(width, height);
        }

        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();

        SetFrameUniforms(lighting, sunDir, camPosition);
        localLights.Set(shader, world, camPosition);
        foreach (var item in opaque)
        {
            DrawLit(item);
        }
        if (seeThrough.Count > 0)
        {
            seeThrough.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            foreach (var item in seeThrough)
            {
                DrawLit(item);
            }
            Rlgl.EnableDepthMask();
        }
        LastDrawCount = opaque.Count + seeThrough.Count;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void Collect(World world, Vector3 eye)
    {
        opaque.Clear();
        seeThrough.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.State == LifeState.Destroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer r && r.Enabled && r.State == LifeState.Live && r.Material is not null)
                {
                    var m = poses.WorldMatrix(o.Transform);
                    var item = new DrawItem(r, m, Vector3.Distance(eye, m.Translation));
                    (r.Material.Color.A < 0.995f ? seeThrough : opaque).Add(item);
                }
            }
        }
    }

    private void SetFrameUniforms(SceneLighting? lighting, Vector3 sunDir, Vector3 eye)
    {
        var sunColor = lighting is null ? new Vector3(1f, 0.97f, 0.9f) : Rgb(lighting.SunColor) * lighting.SunIntensity;
        shader.Set(shader.SunDir, sunDir);
        shader.Set(shader.SunColor, sunColor);
        shader.Set(shader.Ambient, lighting is null ? new Vector3(0.45f, 0.48f, 0.55f) : Rgb(lighting.Ambient));
        shader.Set(shader.ViewPos, eye);
        shader.Set(shader.FogColor, lighting is null ? new Vector3(0.86f, 0.91f, 0.96f) : Rgb(lighting.Fog));
        shader.Set(shader.FogDensity, lighting?.FogDensity ?? 0.006f);
        shader.Set(shader.ShadowOn, ShadowsOn ? 1f : 0f);
        if (shadows is not null && ShadowsEnabled)
        {
            shader.Set(shader.ShadowBias, 0.04f * ShadowMap.BiasPerMetre);
            shader.Set(shader.LightVP, shadows.ViewProjection);
        }
    }

    private unsafe void DrawLit(in DrawItem item)
    {
        var material = item.Renderer.Material;
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        shader.Set(shader.Emission, Rgb(material.Emission));
        shader.Set(shader.Gloss, Math.Clamp(material.Gloss, 0f, 1f));
        if (material.StripeColor is { } stripe && material.StripesPerUnit > 0f)
        {
            shader.Set(shader.StripeColor, new Vector4(stripe.R, stripe.G, stripe.B, stripe.A * material.Color.A));
            shader.Set(shader.StripeAxis, StripeAxis(item.World, material.StripesPerUnit));
        }
        else
        {
            shader.Set(shader.StripeAxis, Vector4.Zero);
        }
        Raylib.DrawMesh(meshes[item.Renderer.Shape], shader.Material, ViewMath.ForRaylib(item.World));
    }

    /// <summary>
    /// Stripes run across the mesh's longest side in the world: the axis (in mesh units, scaled to metres)
    /// and the stripes per metre, as the shader wants them.
    /// </summary>
    public static Vector4 StripeAxis(Matrix4x4 world, float stripesPerUnit)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var axis = sx >= sy && sx >= sz ? new Vector3(sx, 0, 0) : sy >= sz ? new Vector3(0, sy, 0) : new Vector3(0, 0, sz);
        return new Vector4(axis, stripesPerUnit);
    }

    /// <summary>Where the camera looks at the ground, not too near and not too far, for the shadow map.</summary>
    public static Vector3 ShadowFocus(Vector3 eye, Vector3 forward)
    {
        var distance = forward.Y < -0.05f ? Math.Clamp(-eye.Y / forward.Y, 4f, ShadowMap.Radius * 0.8f) : ShadowMap.Radius * 0.6f;
        var p = eye + forward * distance;
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>The sky: a gradient from the top colour down to the horizon, where the camera's pitch puts it.</summary>
    private static void DrawSky(SceneLighting? lighting, Vector3 forward, float fov, int width, int height)
    {
        var top = ToRaylib(lighting?.SkyTop ?? Color.FromHex("#5B9BD5"));
        var horizon = ToRaylib(lighting?.SkyHorizon ?? Color.FromHex("#DCE9F5"));
        Raylib.ClearBackground(horizon);
        var pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -0.999f, 0.999f));
        var halfFov = MathF.Tan(fov * MathF.PI / 360f);
        var ndcY = MathF.Tan(pitchDown) / halfFov;
        var horizonY = (int)((1f - ndcY) * 0.5f * height);
        if (horizonY > 0)
        {
            // The gradient spans a fixed share of the view above the horizon, so tilting the camera moves it.
            var spanStart = Math.Min(0, horizonY - height);
            Raylib.DrawRectangleGradientV(0, spanStart, width, horizonY - spanStart, top, horizon);
        }
    }

    public static RlColor ToRaylib(Color c) => new(To255(c.R), To255(c.G), To255(c.B), To255(c.A));

    private static byte To255(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;

    public void Dispose()
    {
        shadows?.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}
