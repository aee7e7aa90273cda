/*
 * Checks the pixel buffer that AppIcon.Rgba returns, at three sizes from 16 to 512, by sampling a
 * few places rather than comparing whole images. Sizes one step beyond each limit must throw
 * instead.
 */
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Tests.Content;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void Every_size_is_a_tile_with_clear_corners_and_the_light_s_two_colours(int size)
    {
        var rgba = AppIcon.Rgba(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float fx, float fy)
        {
            // Positions are fractions of the picture, so one set of samples serves each size.
            // Scaling by size - 1 keeps 1 on the last pixel: at size 16, (1, 1) gives (15 * 16 +
            // 15) * 4 = 1020, the final four of 1024 bytes.
            var i = ((int)(fy * (size - 1)) * size + (int)(fx * (size - 1))) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            Assert.Equal(0, At(x, y).A);
        }
        Assert.Equal(255, At(0.5f, 0.1f).A);
        // The dome: red on the left of its middle, blue on the right.
        var left = At(0.36f, 0.42f);
        var right = At(0.64f, 0.42f);
        Assert.True(left.R > 180 && left.B < 100, $"left half {left}");
        Assert.True(right.B > 180 && right.R < 100, $"right half {right}");
    }

    [Theory]
    [InlineData(AppIcon.MinSize - 1)]
    [InlineData(AppIcon.MaxSize + 1)]
    public void Sizes_outside_the_range_are_refused(int size)
        => Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Rgba(size));
}
