/*
 * Captures the world's enabled mesh renderers and their matrices, the active camera and the
 * lighting component when constructed, then replays that capture on every Draw. Each Draw paints
 * the sky, fills the shadow map if there is one, sets the uniforms shared by the frame and then
 * submits the items one at a time. Materials, lighting values and local lights are read again on
 * each Draw, so only placement and camera are frozen. Draw expects an open frame, begun and ended
 * by the caller, and puts rlgl's matrices back before returning.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// The yardstick of the renderer benchmark: the items of one still frame drawn the plain way, one DrawMesh
/// each with its uniforms set one by one, every caster into the shadow map, no culling, no batching.
/// </summary>
public sealed class NaiveRenderer : IDisposable
{
    /// <summary>
    /// Matrices are copied at construction, so an object that moves later is still drawn where it
    /// stood; shape, material and shadow flag are read through the renderer on each Draw.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> items = new();
    private readonly MeshLibrary meshes = new();
    private readonly LitShader shader = new(instanced: false);
    /// <summary>
    /// Null when built without shadows; Draw tests it to skip the depth pass and to switch shadow
    /// sampling off in the shader.
    /// </summary>
    private readonly ShadowMap? shadows;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly SceneLighting? lighting;
    private readonly World world;
    private readonly LocalLightUniforms localLights = new();
    private readonly bool hasCamera;
    private readonly float fieldOfView;
    private readonly SurfaceTexture surfaceTexture = new();

    public NaiveRenderer(World world, bool shadowsWanted)
    {
        this.world = world;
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
                    items.Add((r, o.Transform.WorldMatrix));
                }
            }
        }
        lighting = world.FindComponent<SceneLighting>();
        var cam = Camera.FindActive(world);
        hasCamera = cam is not null;
        fieldOfView = cam?.FieldOfView ?? 60f;
        eye = cam?.Transform.Position ?? new Vector3(0, 10, -10);
        var rotation = cam?.Transform.Rotation ?? Quaternion.Identity;
        // The camera looks along its local +Z, so the identity rotation faces world +Z.
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        view = ViewMath.View(eye, rotation);
        // Fixed here from the window's size, for example 1280 by 720 gives about 1.78; the size
        // later passed to Draw does not alter the projection. The floor of 1 avoids dividing by a
        // zero height.
        var aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
        projection = ViewMath.Perspective(cam?.FieldOfView ?? 60f, aspect, cam?.Near ?? 0.1f, cam?.Far ?? 500f);
        unsafe
        {
            // DrawMesh binds the textures in a material's map slots, so the surface texture sits
            // in the normal slot and the shadow map in the metalness slot, with no binding in the
            // item loop.
            shader.Material.Maps[(int)MaterialMapIndex.Normal].Texture = surfaceTexture.Texture;
        }
        if (shadowsWanted)
        {
            shadows = new ShadowMap();
            unsafe
            {
                shader.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Texture;
            }
        }
    }

    public int ItemCount => items.Count;

    public unsafe void Draw(int width, int height)
    {
        if (!hasCamera)
        {
            // As the game draws a scene with no camera: the background alone.
            Raylib.ClearBackground(SceneRenderer.ToRaylib(lighting?.SkyHorizon ?? new PatrolPark.Engine.Rendering.Color(0.1f, 0.12f, 0.16f)));
            return;
        }
        SceneRenderer.DrawSky(lighting, forward, fieldOfView, width, height, view * projection);
        var sunDir = Vector3.Normalize(lighting?.SunDirection ?? new Vector3(0.35f, -0.8f, 0.45f));
        // Flushes whatever is still queued, because a batch is drawn with the matrices current at
        // the flush, and those change below.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        if (shadows is not null)
        {
            // Aiming comes before the depth pass, and the same aim supplies the light matrix
            // handed to the lit shader further down.
            shadows.Aim(SceneRenderer.ShadowFocus(eye, forward), sunDir);
            shadows.Begin();
            foreach (var (r, m) in items)
            {
                if (r.CastShadows)
                {
                    Raylib.DrawMesh(meshes[r.Shape], shader.DepthMaterial, ViewMath.ForRaylib(m));
                }
            }
            ShadowMap.End(width, height);
        }
        // Set after the shadow pass because DrawMesh takes view and projection from rlgl's current
        // state.
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();
        // Intensity is folded into the colour: a channel of 0.5 at intensity 2 arrives as 1.
        // Without lighting the sun is plain white.
        var sunColor = lighting is null ? Vector3.One : new Vector3(lighting.SunColor.R, lighting.SunColor.G, lighting.SunColor.B) * lighting.SunIntensity;
        shader.Set(shader.SunDir, sunDir);
        shader.Set(shader.SunColor, sunColor);
        shader.Set(shader.Ambient, lighting is null ? new Vector3(0.45f) : new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
        shader.Set(shader.ViewPos, eye);
        shader.Set(shader.FogColor, lighting is null ? Vector3.One : new Vector3(lighting.Fog.R, lighting.Fog.G, lighting.Fog.B));
        shader.Set(shader.FogDensity, lighting?.FogDensity ?? 0.006f);
        shader.Set(shader.ShadowOn, shadows is null ? 0f : 1f);
        localLights.Set(shader, world, eye);
        if (shadows is not null)
        {
            shader.Set(shader.ShadowBias, 0.04f * ShadowMap.BiasPerMetre);
            shader.Set(shader.LightVP, shadows.ViewProjection);
        }
        foreach (var (r, m) in items)
        {
            var material = r.Material;
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(material.Color);
            shader.Set(shader.Emission, new Vector3(material.Emission.R, material.Emission.G, material.Emission.B));
            shader.Set(shader.Gloss, Math.Clamp(material.Gloss, 0f, 1f));
            shader.Set(shader.Surface, (float)material.Surface);
            if (material.StripeColor is { } stripe && material.StripesPerUnit > 0f)
            {
                // The stripe fades with its body: alpha 0.5 on a body of alpha 0.5 gives 0.25.
                shader.Set(shader.StripeColor, new Vector4(stripe.R, stripe.G, stripe.B, stripe.A * material.Color.A));
                shader.Set(shader.StripeAxis, SceneRenderer.StripeAxis(m, material.StripesPerUnit));
            }
            else
            {
                // Uniforms keep their value between draws, so a plain item must zero the axis or
                // it would inherit the stripes of the item before it.
                shader.Set(shader.StripeAxis, Vector4.Zero);
            }
            Raylib.DrawMesh(meshes[r.Shape], shader.Material, ViewMath.ForRaylib(m));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    public void Dispose()
    {
        // Frees only what this instance created; the world and its renderers are borrowed.
        surfaceTexture.Dispose();
        shadows?.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}
