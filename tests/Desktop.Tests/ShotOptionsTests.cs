/*
 * Checks the command-line options for scripted shots and the camera position for the level
 * overview. Command lines go through LaunchOptionsParser, which gives either Options or an Error.
 * The overview test takes the eye position from ShotScript and projects the corners of the ground
 * to pixels itself, so it does not rely on the renderer.
 */
using System.Numerics;
using PatrolPark.Game.Levels;

namespace PatrolPark.Desktop.Tests;

public sealed class ShotOptionsTests
{
    [Theory]
    [InlineData("--shot drive --screenshot a.png", "drive")]
    [InlineData("--screenshot a.png --shot=levels --level 1", "levels")]
    [InlineData("--level 5 --ads house --shot ad-video --screenshot out/v.png", "ad-video")]
    public void A_named_shot_is_read_and_runs_on_fixed_steps(string line, string name)
    {
        var o = LaunchOptionsParser.Parse(line.Split(' ')).Options!;
        Assert.Equal(name, o.Shot);
        Assert.True(o.FixedStep);
    }

    [Theory]
    [InlineData("--shot selfie --screenshot a.png", "--shot wants one of: intro, drive")]
    [InlineData("--shot drive", "--shot needs --screenshot")]
    [InlineData("--shot drive --screenshot a.png --frames 10", "leave out --frames")]
    [InlineData("--shot --screenshot a.png", "--shot needs a value")]
    public void A_shot_that_cannot_run_is_refused_before_the_window_opens(string line, string expected)
    {
        var parse = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.Null(parse.Options);
        Assert.Contains(expected, parse.Error);
    }

    [Fact]
    public void Every_script_is_accepted_and_named_in_the_help()
    {
        // Going through ShotScript.Names means a script added there is also checked against the
        // parser and the help text.
        foreach (var name in ShotScript.Names)
        {
            Assert.Equal(name, LaunchOptionsParser.Parse(["--shot", name, "--screenshot", "a.png"]).Options!.Shot);
            Assert.Contains(name, LaunchOptionsParser.Usage);
        }
    }

    /// <summary>
    /// In these cases the view is turned on its side when the ground is longer than it is wide,
    /// which lays the long side across the wide screen.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f, true)]
    [InlineData(26f, 130f, true)]
    [InlineData(80f, 100f, true)]
    [InlineData(60f, 20f, false)]
    [InlineData(44f, 42f, false)]
    public void The_overview_takes_in_the_whole_ground_below_its_caption(float width, float length, bool turned)
    {
        const float aspect = 16f / 9f;
        // The ground is centred on the origin, and the Y of these 2D points is the world's z.
        var bounds = new LevelBounds(new Vector2(-width / 2f, -length / 2f), new Vector2(width / 2f, length / 2f));
        var eye = ShotScript.OverviewPosition(bounds, aspect, out var onSide);
        Assert.Equal(turned, onSide);

        // Straight down: screen right is +x (or +z on its side), screen up +z (or -x).
        var right = onSide ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
        var up = onSide ? new Vector2(-1f, 0f) : new Vector2(0f, 1f);
        // Dividing by 360 rather than 180 halves the angle as it turns degrees into radians: a
        // field of view of 60 would give the tangent of 30 degrees.
        var tan = MathF.Tan(ShotScript.OverviewFieldOfView * MathF.PI / 360f);
        var top = float.MaxValue;
        var bottom = float.MinValue;
        var left = float.MaxValue;
        var rightmost = float.MinValue;
        foreach (var corner in new[] { bounds.Min, bounds.Max, new Vector2(bounds.Min.X, bounds.Max.Y), new Vector2(bounds.Max.X, bounds.Min.Y) })
        {
            var d = corner - new Vector2(eye.X, eye.Z);
            // The eye looks straight down from height eye.Y, so half the screen's height covers
            // eye.Y * tan of ground. The offset becomes -1 to 1, then 0 to 1280 pixels across. The
            // y line below subtracts because pixel rows count downwards from 720 rows' top edge.
            var x = (1f + Vector2.Dot(d, right) / (eye.Y * tan * aspect)) / 2f * 720f * aspect;
            var y = (1f - Vector2.Dot(d, up) / (eye.Y * tan)) / 2f * 720f;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
            left = MathF.Min(left, x);
            rightmost = MathF.Max(rightmost, x);
        }
        Assert.InRange(top, ShotScript.CaptionBottom, 720f);
        Assert.InRange(bottom, top, 720f);
        Assert.InRange(left, 0f, rightmost);
        Assert.InRange(rightmost, left, 720f * aspect);
        // Not lost in the middle either: one side fills most of the room it has.
        Assert.True(bottom - top > 0.75f * (720f - ShotScript.CaptionBottom) || rightmost - left > 0.75f * 720f * aspect);
    }
}
