using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Translation;

/// <summary>
/// Every label of every scene, shown or waiting in a closed panel, against the panels it is drawn on: at
/// least 4.5:1, or 3:1 for large text (24 units, or 18.7 bold). A panel that lets the view through is judged
/// over black and over white, whichever is worse; a label over the open view must carry its dark outline.
/// </summary>
public sealed class ContrastTests
{
    private static readonly Color OutlineInk = new(12 / 255f, 18 / 255f, 32 / 255f);

    public static TheoryData<string> Scenes() => new() { MainMenuScene.Name, LevelSelectionScene.Name, CarSelectionScene.Name, LoadingScene.Name, GamePlayScene.Name, Game.Browser.CustomLevelsScene.Name };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_label_stands_out_from_what_is_behind_it(string scene)
    {
        using var menu = scene == GamePlayScene.Name ? null : MenuHost.Start(scene);
        using var play = scene == GamePlayScene.Name ? new PlayHost(12) : null;
        var world = menu?.World ?? play!.World;
        var problems = new List<string>();
        var looked = 0;
        world.UI.Layout(new System.Numerics.Vector2(1280, 720));
        foreach (var o in world.Objects)
        {
            if (o.State == LifeState.Destroyed || o.GetComponent<Text>() is not { } text || text.Color.A < 0.05f)
            {
                continue;
            }
            looked++;
            var need = Large(text) ? ColourVision.LargeContrast : ColourVision.TextContrast;
            var worst = Worst(world, o, text);
            if (worst < need - 0.005f)
            {
                problems.Add($"{Path(o)} \"{text.text}\": {worst:0.00}:1, wants {need}:1");
            }
        }
        Assert.True(looked > 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#777777", "#777777", 1f)]
    public void The_ratio_is_the_one_the_guidelines_define(string a, string b, float ratio)
        => Assert.Equal(ratio, ColourVision.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);

    [Theory]
    // Pure red loses most of its light to a protanope and keeps it for a tritanope; grey is grey to all.
    [InlineData(Vision.Protanopia, "#FF0000", 0.09f, 0.13f)]
    [InlineData(Vision.Tritanopia, "#FF0000", 0.19f, 0.26f)]
    [InlineData(Vision.Deuteranopia, "#808080", 0.20f, 0.23f)]
    public void A_simulated_vision_moves_a_colours_light_as_it_should(Vision vision, string colour, float low, float high)
        => Assert.InRange(ColourVision.Luminance(ColourVision.Simulate(Color.FromHex(colour), vision)), low, high);

    private static bool Large(Text t) => t.FontSize >= 24f || (t.Bold && t.FontSize >= 18.66f);

    /// <summary>The lower ratio of the label over what it stands on, with the open view taken as black and as white.</summary>
    private static float Worst(World world, SceneObject o, Text text)
    {
        var panels = Behind(world, o);
        if (panels.Count == 0 || panels.TrueForAll(p => p.A < 0.5f))
        {
            // Over the view itself: the outline is what it is read against.
            return text.Outline ? ColourVision.Ratio(Opaque(text.Color, OutlineInk), OutlineInk) : 0f;
        }
        var worst = float.MaxValue;
        foreach (var view in new[] { new Color(0f, 0f, 0f), new Color(1f, 1f, 1f) })
        {
            var behind = view;
            for (var i = panels.Count - 1; i >= 0; i--)
            {
                behind = ColourVision.Over(panels[i], behind);
            }
            worst = MathF.Min(worst, ColourVision.Ratio(ColourVision.Over(text.Color, behind), behind));
        }
        return worst;
    }

    /// <summary>
    /// The plain panels under a label, nearest first: for a label on screen every panel drawn before it that
    /// covers it (a backdrop need not be its parent); for one in a closed panel, the panels it sits in.
    /// </summary>
    private static List<Color> Behind(World world, SceneObject o)
    {
        var panels = new List<Color>();
        var list = world.UI.DrawList;
        var at = world.UI.IndexOf(o);
        if (at >= 0)
        {
            var rect = list[at].Rect;
            for (var i = at - 1; i >= 0; i--)
            {
                var n = list[i];
                if (n.Image is { } image && string.IsNullOrEmpty(image.Sprite) && image.Color.A > 0.02f && image.FillAmount >= 1f
                    && n.Rect.X <= rect.X + 1 && n.Rect.Y <= rect.Y + 1 && n.Rect.Right >= rect.Right - 1 && n.Rect.Bottom >= rect.Bottom - 1)
                {
                    panels.Add(image.Color);
                    if (image.Color.A >= 0.99f)
                    {
                        break;
                    }
                }
            }
            return panels;
        }
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Image>() is { } image && string.IsNullOrEmpty(image.Sprite) && image.Color.A > 0.02f)
            {
                panels.Add(image.Color);
            }
        }
        return panels;
    }

    private static Color Opaque(Color c, Color under) => ColourVision.Over(c, under);

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? p.SceneObject.Name + "/" + o.Name : o.Name;
}
