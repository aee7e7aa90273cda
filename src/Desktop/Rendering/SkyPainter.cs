/*
 * Fills tables of star and cloud-puff directions once in the static constructor, then projects
 * them every frame and paints them as flat 2D shapes. SceneRenderer.DrawSky calls Draw after the
 * gradient and before the meshes, so the scene covers whatever is painted here. Within Draw the
 * order is stars, sun, clouds, each over the last, so clouds can veil the sun. The tables are only
 * read after construction; everything that varies comes from the lighting and the camera matrix.
 */
using System.Numerics;
using PatrolPark.Engine.Rendering;
using Raylib_cs;
using Color = PatrolPark.Engine.Rendering.Color;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// What hangs in the sky behind the scene: the sun's disc and glow (the moon's at night), clouds by day and at
/// dusk, stars at night, each placed by its direction, so they stay put as the camera turns and never come
/// nearer. The set is made once from a fixed seed; drawing allocates nothing.
/// </summary>
internal static class SkyPainter
{
    private const int StarCount = 260;
    private const int CloudCount = 16;
    private const int PuffsPerCloud = 6;

    private static readonly Vector3[] Stars = new Vector3[StarCount];
    private static readonly float[] StarGlow = new float[StarCount];
    private static readonly Vector3[] Puffs = new Vector3[CloudCount * PuffsPerCloud];
    private static readonly float[] PuffSize = new float[CloudCount * PuffsPerCloud];

    /// <summary>
    /// Every value comes from one sequence of Next calls, so adding, removing or reordering a call
    /// changes all the stars and clouds after it.
    /// </summary>
    static SkyPainter()
    {
        var seed = 0x5EED5u;
        for (var i = 0; i < StarCount; i++)
        {
            // Heights spread evenly in y give an even spread over the dome; r then keeps the
            // direction at unit length.
            var y = 0.06f + 0.94f * Next(ref seed);
            var a = Next(ref seed) * MathF.Tau;
            var r = MathF.Sqrt(1f - y * y);
            Stars[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            // The product of two draws leans towards zero, so most stars are dim and few come near
            // 1.
            StarGlow[i] = 0.35f + 0.65f * Next(ref seed) * Next(ref seed);
        }
        for (var c = 0; c < CloudCount; c++)
        {
            // Each cloud keeps to its own slot of 22.5 degrees and shifts by at most 0.6 of it, so
            // clouds cannot bunch on one side.
            var azimuth = (c + 0.6f * Next(ref seed)) / CloudCount * MathF.Tau;
            var elevation = 0.06f + 0.42f * Next(ref seed) * Next(ref seed);
            var size = 0.05f + 0.05f * Next(ref seed);
            for (var p = 0; p < PuffsPerCloud; p++)
            {
                // A loaf of puffs along the horizon, the middle ones higher and larger.
                var along = (p - (PuffsPerCloud - 1) * 0.5f) / PuffsPerCloud;
                // For six puffs, along runs from -0.417 to 0.417, so middle is 0.33 at the ends
                // and 0.87 at the two centre puffs.
                var middle = 1f - MathF.Abs(along) * 1.6f;
                // Circles of azimuth shrink with height; dividing by the cosine keeps a high cloud
                // as wide as a low one.
                var az = azimuth + along * size * 4.5f / MathF.Max(MathF.Cos(elevation), 0.3f);
                var el = elevation + size * (0.35f * middle + 0.2f * Next(ref seed));
                Puffs[c * PuffsPerCloud + p] = new Vector3(MathF.Cos(az) * MathF.Cos(el), MathF.Sin(el), MathF.Sin(az) * MathF.Cos(el));
                PuffSize[c * PuffsPerCloud + p] = size * (0.6f + 0.5f * middle + 0.2f * Next(ref seed));
            }
        }
    }

    /// <param name="pixelsPerRadian">How many pixels an angle of one radian spans at the middle of the view.</param>
    public static void Draw(SceneLighting? lighting, Matrix4x4 viewProjection, float pixelsPerRadian, int width, int height)
    {
        if (lighting is null)
        {
            return;
        }
        var horizon = lighting.SkyHorizon;
        if (lighting.Starlight > 0.01f)
        {
            for (var i = 0; i < StarCount; i++)
            {
                if (OnScreen(Stars[i], viewProjection, width, height, out var p))
                {
                    var a = lighting.Starlight * StarGlow[i] * Smooth(0.06f, 0.3f, Stars[i].Y);
                    var s = StarGlow[i] > 0.8f ? 2f : 1.4f;
                    Raylib.DrawRectangleV(p - new Vector2(s * 0.5f), new Vector2(s), Fade(new Color(0.92f, 0.94f, 1f), a));
                }
            }
        }
        // SunDirection is the way the light travels, so its opposite points at the disc.
        var toSun = -SafeNormal(lighting.SunDirection);
        if (toSun.Y > -0.02f && OnScreen(toSun, viewProjection, width, height, out var sun))
        {
            // The radius is an angle of 0.03 radians: at 600 pixels per radian it is 18 pixels,
            // and a narrower field of view enlarges it.
            var r = 0.03f * pixelsPerRadian;
            var glow = lighting.SunColor;
            var lowSun = 1f - Smooth(0.05f, 0.4f, toSun.Y);
            // Largest and faintest first, so the disc ends on top; a low sun widens this halo from
            // 5 to 8 radii.
            Raylib.DrawCircleV(sun, r * (5f + 3f * lowSun), Fade(glow, 0.1f + 0.1f * lowSun));
            Raylib.DrawCircleV(sun, r * 2.2f, Fade(glow, 0.25f));
            Raylib.DrawCircleV(sun, r, Fade(Mix(glow, Color.White, 0.6f), 1f));
        }
        if (lighting.CloudCover > 0.01f)
        {
            // Shadowed bellies first, then the lit tops a little above them.
            var lit = Mix(lighting.CloudColor, lighting.SunColor, 0.25f);
            var shade = Mix(lighting.CloudColor, horizon, 0.45f);
            // All bellies are drawn before any top, or one puff's shade would darken its
            // neighbour's lit top.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < Puffs.Length; i++)
                {
                    if (!OnScreen(Puffs[i], viewProjection, width, height, out var p))
                    {
                        continue;
                    }
                    var r = PuffSize[i] * pixelsPerRadian;
                    var a = lighting.CloudCover * Smooth(0.02f, 0.12f, Puffs[i].Y);
                    if (pass == 0)
                    {
                        Raylib.DrawEllipse((int)p.X, (int)(p.Y + r * 0.15f), r * 1.25f, r * 0.62f, Fade(shade, a * 0.9f));
                    }
                    else
                    {
                        Raylib.DrawEllipse((int)p.X, (int)(p.Y - r * 0.12f), r * 1.05f, r * 0.5f, Fade(lit, a));
                    }
                }
            }
        }
    }

    private static bool OnScreen(Vector3 direction, Matrix4x4 viewProjection, int width, int height, out Vector2 pixel)
    {
        // With w = 0 the camera's position drops out and only its rotation counts. Directions
        // behind the camera give a W of zero or less and must be rejected before the divide, which
        // would mirror them into view.
        var clip = Vector4.Transform(new Vector4(direction, 0f), viewProjection);
        pixel = default;
        if (clip.W <= 1e-3f)
        {
            return false;
        }
        pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        // Only the centre is tested, so the margin keeps wide puffs and glows from popping out at
        // the edges.
        const float Margin = 400f;
        return pixel.X > -Margin && pixel.X < width + Margin && pixel.Y > -Margin && pixel.Y < height + Margin;
    }

    private static Raylib_cs.Color Fade(Color c, float alpha) => SceneRenderer.ToRaylib(c.WithAlpha(Math.Clamp(alpha, 0f, 1f)));

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>
    /// Smoothstep: 0 up to from, 1 beyond to, with 0.5 halfway; the two must differ.
    /// </summary>
    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitY;

    /// <summary>
    /// A xorshift step whose top 24 bits become a float from 0 up to but not including 1. The state
    /// must not be zero, as it would stay zero.
    /// </summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }
}
