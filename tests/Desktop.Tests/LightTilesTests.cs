using System.Numerics;
using PatrolPark.Desktop.Rendering;

namespace PatrolPark.Desktop.Tests;

/// <summary>
/// A pixel's tile must list every light that reaches any surface seen through that pixel, or the picture
/// loses light: checked point by point along the rays through pixel centres (every surface a pixel shows
/// lies on its ray), for cameras looking level, down and up, at lights near the edges of tiles and behind
/// the camera. A tile also leaves out the lights that reach none of it, or the lists would save nothing.
/// </summary>
public sealed class LightTilesTests
{
    public static TheoryData<float, float, int, int> Cameras => new()
    {
        // pitch (degrees down), yaw, window width, height
        { 0f, 0f, 1280, 720 },
        { 35f, 20f, 1280, 720 },
        { 70f, -45f, 1920, 1080 },
        { -15f, 160f, 1000, 701 },
        { 20f, 90f, 333, 200 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Every_light_that_reaches_a_pixel_is_in_its_tile(float pitch, float yaw, int width, int height)
    {
        var eye = new Vector3(3f, 6f, -4f);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var viewProjection = ViewMath.View(eye, rotation) * ViewMath.Perspective(50f, (float)width / height, 0.3f, 300f);
        Matrix4x4.Invert(viewProjection, out var inverse);
        var random = new Random(7);
        var lights = new Vector4[LocalLightUniforms.Max];
        for (var i = 0; i < lights.Length; i++)
        {
            var at = eye + new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 10f - 6f, random.NextSingle() * 60f - 30f);
            lights[i] = new Vector4(at, 2f + random.NextSingle() * 20f);
        }
        var tiles = new LightTiles();
        tiles.Build(viewProjection, width, height, lights);

        Span<int> listed = stackalloc int[LightTiles.MaxPerTile];
        var missed = 0;
        var skipped = 0;
        var pairs = 0;
        for (var px = 0; px < width; px++)
        {
            for (var py = 0; py < height; py++)
            {
                var tile = LightTiles.TileOf(px + 0.5f, py + 0.5f, width, height);
                var n = tiles.LightsIn(tile, listed);
                var ndc = new Vector2(2f * (px + 0.5f) / width - 1f, 2f * (py + 0.5f) / height - 1f);
                var near = Unproject(inverse, ndc, -1f);
                var far = Unproject(inverse, ndc, 1f);
                for (var i = 0; i < lights.Length; i++)
                {
                    var reaches = Reaches(near, far, lights[i]);
                    var inList = listed[..n].Contains(i);
                    missed += reaches && !inList ? 1 : 0;
                    skipped += !inList ? 1 : 0;
                    pairs++;
                }
            }
        }
        Assert.Equal(0, missed);
        // Most pixels are out of reach of most of these lights: the lists must leave a fair share out.
        Assert.True(skipped > pairs / 4, $"{skipped} of {pairs} pixel-light pairs left out");
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1000, 701, true)]
    [InlineData(1000, 701, false)]
    public void A_light_that_just_reaches_the_edge_pixel_of_a_tile_is_listed_there(int width, int height, bool acrossColumns)
    {
        // Each light sits beyond an edge between two tiles, its sphere ending a hair past the ray of the
        // nearest pixel on the other side: only that edge, placed right, takes it into that pixel's tile.
        var eye = new Vector3(0f, 2f, 0f);
        var viewProjection = ViewMath.View(eye, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f)) * ViewMath.Perspective(50f, (float)width / height, 0.3f, 300f);
        Matrix4x4.Invert(viewProjection, out var inverse);
        var edges = acrossColumns ? LightTiles.Columns : LightTiles.Rows;
        var pixels = acrossColumns ? width : height;
        var count = Math.Min(edges - 1, LightTiles.MaxPerTile);
        var across = acrossColumns ? height / 2 : width / 2;
        Span<int> listed = stackalloc int[LightTiles.MaxPerTile];
        foreach (var fromBefore in new[] { true, false })
        {
            var lights = new Vector4[count];
            var targets = new int[count];
            for (var e = 1; e <= count; e++)
            {
                // The tile's first pixel, reached from the tile before; or the last pixel before the edge, from the tile after.
                var first = (int)MathF.Ceiling((float)e * pixels / edges - 0.5f);
                var target = fromBefore ? first : first - 1;
                var side = fromBefore ? target - 4 : target + 4;
                var at = RayPoint(inverse, width, height, acrossColumns ? (target, across) : (across, target), 20f);
                var beside = RayPoint(inverse, width, height, acrossColumns ? (side, across) : (across, side), 20f);
                const float range = 2f;
                lights[e - 1] = new Vector4(at + Vector3.Normalize(beside - at) * (range - 0.01f), range);
                targets[e - 1] = target;
            }
            var tiles = new LightTiles();
            tiles.Build(viewProjection, width, height, lights);
            for (var i = 0; i < lights.Length; i++)
            {
                var (x, y) = acrossColumns ? (targets[i] + 0.5f, across + 0.5f) : (across + 0.5f, targets[i] + 0.5f);
                var n = tiles.LightsIn(LightTiles.TileOf(x, y, width, height), listed);
                Assert.True(listed[..n].Contains(i), $"light {i} missing from the tile of pixel {targets[i]}");
            }
        }
    }

    [Fact]
    public void Lists_keep_the_lights_in_order_and_a_full_list_fits()
    {
        // Fourteen lights round one point in front of the camera, all reaching the middle of the screen.
        var viewProjection = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 100f);
        var lights = new Vector4[LightTiles.MaxPerTile];
        for (var i = 0; i < lights.Length; i++)
        {
            lights[i] = new Vector4(0.1f * i, 0f, 10f, 5f);
        }
        var tiles = new LightTiles();
        tiles.Build(viewProjection, 1280, 720, lights);
        Span<int> listed = stackalloc int[LightTiles.MaxPerTile];
        var n = tiles.LightsIn(LightTiles.TileOf(640f, 360f, 1280, 720), listed);
        Assert.Equal(Enumerable.Range(0, LightTiles.MaxPerTile), listed[..n].ToArray());
        // No light reaches a corner of this view, and none is listed there.
        Assert.Equal(0, tiles.LightsIn(LightTiles.TileOf(0.5f, 0.5f, 1280, 720), listed));
    }

    /// <summary>The point <paramref name="distance"/> metres along the ray through a pixel's centre.</summary>
    private static Vector3 RayPoint(in Matrix4x4 inverse, int width, int height, (int X, int Y) pixel, float distance)
    {
        var ndc = new Vector2(2f * (pixel.X + 0.5f) / width - 1f, 2f * (pixel.Y + 0.5f) / height - 1f);
        var near = Unproject(inverse, ndc, -1f);
        var far = Unproject(inverse, ndc, 1f);
        return near + Vector3.Normalize(far - near) * distance;
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, Vector2 ndc, float z)
    {
        var p = Vector4.Transform(new Vector4(ndc, z, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Whether a light's sphere meets the ray segment from near to far (its closest point).</summary>
    private static bool Reaches(Vector3 near, Vector3 far, Vector4 light)
    {
        var centre = new Vector3(light.X, light.Y, light.Z);
        var along = far - near;
        var t = Math.Clamp(Vector3.Dot(centre - near, along) / along.LengthSquared(), 0f, 1f);
        return Vector3.Distance(near + along * t, centre) < light.W;
    }
}
