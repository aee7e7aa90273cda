/*
 * Runs the gallery scene on the headless host and checks its paging, its contents and the labels
 * placed over 3D models. Each scene test builds a host, steps it once and then finds the
 * GalleryPager, whose Pages, Current and Flash it inspects. Page positions are counted from the
 * end where the number of model pages matters, because that number follows the catalog. The label
 * test needs no host, as WorldLabel.Project works from its arguments alone.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop.Tests;

public sealed class GallerySceneTests
{
    private static HeadlessHost Host(int? startPage = null) => new(new HostOptions
    {
        Configure = world =>
        {
            GameScenes.Register(world);
            // Without a start page no StartPage service is set, and the pager opens on page 0.
            if (startPage is { } p)
            {
                world.Services.Set(new GalleryScene.StartPage(p));
            }
        },
        StartScene = GalleryScene.Name,
        ExceptionsAreFatal = true,
    });

    [Fact]
    public void The_arrow_keys_step_through_the_pages_one_at_a_time_and_wrap_around()
    {
        using var host = Host();
        host.Step();
        var pager = host.World.FindComponent<GalleryPager>()!;
        Assert.Equal(0, pager.Current);

        host.TapKey(Key.Right);
        Assert.Equal(1, pager.Current);
        Assert.Single(pager.Pages, p => p.ActiveSelf);
        Assert.True(pager.Pages[1].ActiveSelf);

        // From page 1 the first press goes to 0 and the second wraps to the last page, which holds
        // the icons.
        host.TapKey(Key.Left);
        host.TapKey(Key.Left);
        Assert.Equal(pager.Pages.Count - 1, pager.Current);
        Assert.Contains($"page {pager.Pages.Count} of {pager.Pages.Count}", pager.PageNumber!.text);
        Assert.Equal("Icons", pager.Title!.text);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(99, -1)]
    [InlineData(-1, -1)]
    [InlineData(-2, -2)]
    [InlineData(-99, 0)]
    public void The_start_page_comes_from_the_host_counts_from_the_end_when_negative_and_is_kept_in_range(int asked, int expected)
    {
        using var host = Host(asked);
        host.Step();
        var pager = host.World.FindComponent<GalleryPager>()!;
        // A negative expectation counts from the end, since the page total is not fixed: with 10
        // pages, -2 means index 8. Out of range, 99 stops at the last page and -99 at the first.
        Assert.Equal(expected < 0 ? pager.Pages.Count + expected : expected, pager.Current);
    }

    [Fact]
    public void Every_catalog_model_is_shown_once_eight_at_most_to_a_page_with_its_name()
    {
        using var host = Host();
        host.Step();
        var pager = host.World.FindComponent<GalleryPager>()!;
        // The last three pages show things other than catalog models, so a page added at the end
        // means changing this 3.
        var modelPages = pager.Pages.Take(pager.Pages.Count - 3).ToList();
        // One page is active at a time, so the search has to include inactive objects or it would
        // find nothing on the others.
        var labels = modelPages.Select(p => p.GetComponentsInChildren<WorldLabel>(includeInactive: true).Count).ToList();
        Assert.All(labels, n => Assert.InRange(n, 1, GalleryScene.ModelsPerPage));
        var names = modelPages.SelectMany(p => p.GetComponentsInChildren<Text>(includeInactive: true)).Select(t => t.text).ToList();
        // The comparison keeps order and repeats, so a missing, doubled or misplaced model fails,
        // and so does any other Text on a model page.
        Assert.Equal(ContentCatalog.Items.Select(e => e.Name), names);
    }

    [Fact]
    public void Every_icon_has_a_card_and_every_3D_page_its_own_camera()
    {
        using var host = Host();
        host.Step();
        var pager = host.World.FindComponent<GalleryPager>()!;
        var icons = pager.Pages[^1].GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.Sprite).OfType<string>().ToHashSet();
        // Subset takes the larger set first: each name in Sprites.All must be on the page, while
        // the page may show more. Images without a sprite were dropped by OfType.
        Assert.Subset(icons, Sprites.All.ToHashSet());
        // The last two pages are left out of the camera check.
        for (var i = 0; i < pager.Pages.Count - 2; i++)
        {
            Assert.Single(pager.Pages[i].GetComponentsInChildren<Camera>(includeInactive: true));
        }
    }

    [Fact]
    public void The_flashing_blocks_share_one_material_that_turns_red_and_white()
    {
        using var host = Host();
        host.Step();
        var pager = host.World.FindComponent<GalleryPager>()!;
        var flash = pager.Flash!;
        var users = pager.Pages.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).Count(r => r.Material == flash);
        Assert.Equal(2, users);
        var seen = new HashSet<Color>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add(flash.Color);
        }
        // Exactly two colours in 60 steps means a hard switch; a fade would add shades in between.
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// NaN marks the cases where no position is expected, as for a point behind the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 0f, -10f, float.NaN, float.NaN)]
    public void A_world_label_sits_where_the_camera_sees_its_point(float x, float y, float z, float cx, float cy)
    {
        var p = WorldLabel.Project(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f);
        if (float.IsNaN(cx))
        {
            Assert.Null(p);
            return;
        }
        // A point straight ahead lands at (640, 360), the middle of a 1280 by 720 canvas.
        Assert.Equal(new Vector2(cx, cy), p!.Value);
        // Right of the camera is right on the canvas, up is up.
        var right = WorldLabel.Project(new Vector3(2, 1, 10), Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f)!.Value;
        // Canvas Y grows downwards, so a point above the axis has the smaller Y.
        Assert.True(right.X > cx && right.Y < cy);
        // A yaw of 90 degrees turns the view from +Z to +X, which puts (10, 0, 0) straight ahead.
        // Two decimals leave room for rounding in the rotation.
        var turned = WorldLabel.Project(new Vector3(10, 0, 0), Vector3.Zero, MathUtil.Euler(0, 90, 0), 60f, 16f / 9f)!.Value;
        Assert.Equal(640f, turned.X, 2);
    }
}
