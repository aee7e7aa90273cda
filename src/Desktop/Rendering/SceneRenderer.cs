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
/// light, with sun shadows, from the active camera. Meshes outside the view (or, for the shadow pass, outside
/// the sun's box) are skipped, and the rest go out as one instanced draw per shape and pass, their materials
/// riding along as instance attributes. Nothing here allocates once the lists have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 FallbackSun = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
    private static readonly MeshShape[] Shapes = Enum.GetValues<MeshShape>();

    private readonly GpuMeshes meshes;
    // The lit shader compiled with and without shadows and local lights (index: shadows + 2 * lights); the
    // depth passes use the first one made. The menu's is made with the renderer; the play scene's are made
    // and drawn once while the loading card shows (PrepareForPlay), as llvmpipe builds a shader's machine
    // code on its first draw and that took tens of ms (a hitch the first time the headlights came on).
    private readonly LitShader?[] variants = new LitShader?[4];
    private readonly bool[] drawn = new bool[4];
    private readonly InstanceData[] hidden = new InstanceData[1];
    private readonly LitShader depth;
    private readonly ShadowMap? shadows;
    private readonly PoseResolver poses = new();
    private readonly DrawList list = new();
    private readonly LocalLightUniforms localLights = new();
    private readonly LightTiles lightTiles = new();
    private readonly ShadowCoverage coverage = new();
    private readonly SurfaceTexture surfaceTexture = new();

    public SceneRenderer(bool shadowsWanted)
    {
        meshes = new GpuMeshes();
        if (shadowsWanted)
        {
            shadows = new ShadowMap();
            if (!shadows.IsValid)
            {
                shadows.Dispose();
                shadows = null;
            }
        }
        depth = Variant(shadows is not null, localLights: false);
    }

    private static int VariantIndex(bool shadowsOn, bool localLights) => (shadowsOn ? 1 : 0) + (localLights ? 2 : 0);

    private LitShader Variant(bool shadowsOn, bool localLights)
        => variants[VariantIndex(shadowsOn, localLights)] ??= new LitShader(instanced: true, shadowsOn, localLights);

    /// <summary>Whether the variant is compiled and has been drawn once, so using it costs no more than any frame.</summary>
    public bool VariantReady(bool shadowsOn, bool localLights) => drawn[VariantIndex(shadowsOn, localLights)];

    /// <summary>Whether every variant a drive may use with the current shadow setting is ready.</summary>
    public bool ReadyForPlay => VariantReady(ShadowsOn, false) && VariantReady(ShadowsOn, true);

    /// <summary>
    /// Makes every variant a drive may use with the current shadow setting (headlights, sirens and lamps on or
    /// off) and draws it once, with the lit pass's state, on an instance that covers no pixel. Call it between
    /// the window's begin and end of a frame. Returns how many variants it made ready.
    /// </summary>
    public int PrepareForPlay()
    {
        var made = 0;
        for (var lights = 0; lights < 2; lights++)
        {
            if (VariantReady(ShadowsOn, lights == 1))
            {
                continue;
            }
            var shader = Variant(ShadowsOn, lights == 1);
            // An all-zero world matrix puts every vertex at w = 0: clipped whole, yet the draw builds the code.
            meshes.Upload(hidden);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableShader(shader.Shader.Id);
            BindTextures(shader);
            meshes.Draw(MeshShape.Box, 0, 1);
            Rlgl.DisableDepthMask();
            meshes.Draw(MeshShape.Box, 0, 1);
            Rlgl.EnableDepthMask();
            FinishLitPass();
            Rlgl.DisableDepthTest();
            drawn[VariantIndex(ShadowsOn, lights == 1)] = true;
            made++;
        }
        return made;
    }

    /// <summary>Bits of depth the sun's map stores (16, or 24 as a fallback); 0 without a map.</summary>
    public int ShadowDepthBits => shadows?.DepthBits ?? 0;

    public bool ShadowsOn => shadows is not null && ShadowsEnabled;

    /// <summary>The player's shadow setting: off skips the shadow pass (the map stays made, for turning it back on).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How many meshes the last frame drew in view (after culling).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>How many draw calls the last frame's meshes took, shadow pass included.</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>How many local lights (headlights, siren, lamps) the last frame's lit pass took.</summary>
    public int LastLightCount => localLights.Count;

    /// <summary>View and projection of the last frame, for tools that place things on screen.</summary>
    public Matrix4x4 LastViewProjection { get; private set; }

    /// <summary>The framebuffer the scene draws into (0: the window); the shadow pass returns to it.</summary>
    public uint TargetFramebuffer { get; set; }

    /// <summary>Camera shake in metres (a buzz with no gamepad to rumble).</summary>
    public float Shake { get; set; }

    /// <summary>A scene without its own light is drawn in the light a new <see cref="SceneLighting"/> starts with.</summary>
    private static readonly SceneLighting Unlit = new();

    public void Draw(World world, int width, int height)
    {
        var camera = Camera.FindActive(world);
        var lighting = world.FindComponent<SceneLighting>();
        if (camera is null)
        {
            Raylib.ClearBackground(ToRaylib(lighting?.SkyHorizon ?? new Color(0.1f, 0.12f, 0.16f)));
            LastDrawCount = 0;
            LastBatchCount = 0;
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
        var viewProjection = view * projection;
        LastViewProjection = viewProjection;

        var sunDir = lighting is null ? FallbackSun : SafeNormal(lighting.SunDirection, FallbackSun);
        Frustum? sunBox = null;
        if (shadows is not null && ShadowsEnabled)
        {
            shadows.Aim(ShadowFocus(camPosition, forward), sunDir);
            sunBox = new Frustum(shadows.ViewProjection);
        }
        DrawSky(lighting, forward, camera.FieldOfView, width, height, viewProjection);
        list.Collect(world, poses, new Frustum(viewProjection), sunBox, camPosition);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        meshes.Upload(list.Instances);
        var batches = 0;
        if (shadows is not null && ShadowsEnabled)
        {
            shadows.Begin();
            Rlgl.EnableShader(depth.DepthShader.Id);
            Rlgl.SetUniformMatrix(depth.DepthMvp, ViewMath.ForRaylib(shadows.ViewProjection));
            foreach (var shape in Shapes)
            {
                var (first, count) = list.ShadowRange(shape);
                meshes.Draw(shape, first, count);
                batches += count > 0 ? 1 : 0;
            }
            GpuMeshes.EndDraws();
            ShadowMap.End(width, height, TargetFramebuffer);
            coverage.Clear();
            foreach (var shape in Shapes)
            {
                var (first, count) = list.ShadowRange(shape);
                coverage.Add(shape, list.Instances.Slice(first, count), shadows.ViewProjection);
            }

        }

        Rlgl.EnableDepthTest();
        if (list.InView > 0)
        {
            // Depth first, with the cheap shader: the lit pass then shades each pixel once, not once per layer
            // (raylib keeps depth testing at less-or-equal, and both shaders place vertices identically).
            Rlgl.EnableShader(depth.DepthShader.Id);
            Rlgl.SetUniformMatrix(depth.DepthMvp, ViewMath.ForRaylib(viewProjection));
            Rlgl.ColorMask(false, false, false, false);
            foreach (var shape in Shapes)
            {
                var (first, count) = list.OpaqueRange(shape);
                meshes.Draw(shape, first, count);
                batches += count > 0 ? 1 : 0;
            }
            Rlgl.ColorMask(true, true, true, true);
        }
        localLights.Gather(world, camPosition);
        var shader = Variant(ShadowsOn, localLights.Count > 0);
        Rlgl.EnableShader(shader.Shader.Id);
        SetFrameUniforms(shader, lighting, sunDir, camPosition, viewProjection);
        localLights.Upload(shader);
        if (localLights.Count > 0)
        {
            lightTiles.Build(viewProjection, width, height, localLights.Positions);
            UploadTiles(shader, width, height);
        }
        foreach (var shape in Shapes)
        {
            var (first, count) = list.OpaqueRange(shape);
            meshes.Draw(shape, first, count);
            batches += count > 0 ? 1 : 0;
        }
        if (list.SeeThroughCount > 0)
        {
            // Farthest first, so each run of one shape is a draw and order between shapes is kept.
            Rlgl.DisableDepthMask();
            var runStart = 0;
            for (var i = 1; i <= list.SeeThroughCount; i++)
            {
                if (i == list.SeeThroughCount || list.SeeThroughShape(i) != list.SeeThroughShape(runStart))
                {
                    meshes.Draw(list.SeeThroughShape(runStart), list.SeeThroughStart + runStart, i - runStart);
                    batches++;
                    runStart = i;
                }
            }
            Rlgl.EnableDepthMask();
        }
        FinishLitPass();
        drawn[VariantIndex(ShadowsOn, localLights.Count > 0)] = true;
        LastDrawCount = list.InView;
        LastBatchCount = batches;

        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>The light, the camera and the shadow map: the only uniforms of a frame (the shader is bound).</summary>
    private unsafe void SetFrameUniforms(LitShader shader, SceneLighting? lighting, Vector3 sunDir, Vector3 eye, Matrix4x4 viewProjection)
    {
        var light = lighting ?? Unlit;
        var sunColor = Rgb(light.SunColor) * light.SunIntensity;
        Rlgl.SetUniformMatrix(shader.ViewProjection, ViewMath.ForRaylib(viewProjection));
        Uniform(shader.SunDir, sunDir);
        Uniform(shader.SunColor, sunColor);
        Uniform(shader.Ambient, Rgb(light.Ambient));
        Uniform(shader.ViewPos, eye);
        Uniform(shader.FogColor, Rgb(light.Fog));
        Uniform(shader.FogDensity, light.FogDensity);
        BindTextures(shader);
        if (shadows is not null && ShadowsEnabled)
        {
            Uniform(shader.ShadowBias, 0.04f * ShadowMap.BiasPerMetre);
            Rlgl.SetUniformMatrix(shader.LightVP, ViewMath.ForRaylib(shadows.ViewProjection));
            fixed (int* bits = coverage.Bits)
            {
                Rlgl.SetUniform(shader.ShadowCoverageBits, bits, (int)ShaderUniformDataType.IVec4, ShadowCoverage.Cells);
            }
        }
    }

    /// <summary>Binds the surfaces' noise tile, and the sun's map when shadows are on, to the bound lit shader's samplers.</summary>
    private unsafe void BindTextures(LitShader shader)
    {
        Rlgl.ActiveTextureSlot(LitShader.SurfaceNoiseSlot);
        Rlgl.EnableTexture(surfaceTexture.Texture.Id);
        var noiseSlot = LitShader.SurfaceNoiseSlot;
        Rlgl.SetUniform(shader.SurfaceNoiseSampler, &noiseSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        if (shadows is null || !ShadowsEnabled)
        {
            return;
        }
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows.TextureId);
        var slot = 1;
        Rlgl.SetUniform(shader.ShadowMapSampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Unbinds what the lit pass bound, so raylib's own batches find the state they expect.</summary>
    private void FinishLitPass()
    {
        GpuMeshes.EndDraws();
        Rlgl.ActiveTextureSlot(LitShader.SurfaceNoiseSlot);
        Rlgl.DisableTexture();
        if (ShadowsOn)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private unsafe void UploadTiles(LitShader shader, int width, int height)
    {
        Uniform(shader.TileScale, LightTiles.Scale(width, height));
        fixed (int* p = lightTiles.Packed)
        {
            Rlgl.SetUniform(shader.TileLights, p, (int)ShaderUniformDataType.IVec4, LightTiles.Count);
        }
    }

    private static unsafe void Uniform(int loc, Vector2 value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1);

    private static unsafe void Uniform(int loc, Vector3 value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static unsafe void Uniform(int loc, float value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);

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

    /// <summary>The sky: a gradient from the top colour down to the horizon, where the camera's pitch puts it, and the sun, clouds and stars.</summary>
    internal static void DrawSky(SceneLighting? lighting, Vector3 forward, float fov, int width, int height, Matrix4x4 viewProjection)
    {
        var top = ToRaylib((lighting ?? Unlit).SkyTop);
        var horizon = ToRaylib((lighting ?? Unlit).SkyHorizon);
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
            SkyPainter.Draw(lighting, viewProjection, height * 0.5f / halfFov, width, height);
        }
    }

    public static RlColor ToRaylib(Color c) => new(To255(c.R), To255(c.G), To255(c.B), To255(c.A));

    private static byte To255(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;

    public void Dispose()
    {
        surfaceTexture.Dispose();
        shadows?.Dispose();
        foreach (var variant in variants)
        {
            variant?.Dispose();
        }
        meshes.Dispose();
    }
}
