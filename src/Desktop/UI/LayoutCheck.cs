using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// Finds the labels of a screen that would not show whole: a text that does not fit its box even at the
/// smallest size <see cref="TextFit"/> draws it at (it would break a word or run out of its box), and a box
/// that reaches out of the window or out of the panel it is drawn on. Labels that are collapsed or see-through,
/// and rows of a scrolling list (clipped by design), are left out. Lays the world's UI out for the
/// screen size it is given. A label on a panel drawn smaller to fit a small window is checked as the renderer
/// lays it out: in its resting box, then scaled as a whole.
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 1f;

    public static List<string> Problems(World world, Vector2 screen, IGlyphMetrics regular, IGlyphMetrics bold) => Problems(world, screen, regular, bold, out _);

    /// <summary>The problems, and how many labels were looked at.</summary>
    public static List<string> Problems(World world, Vector2 screen, IGlyphMetrics regular, IGlyphMetrics bold, out int looked)
    {
        looked = 0;
        var problems = new List<string>();
        var lines = new List<TextLine>();
        world.UI.Layout(screen);
        var ppu = world.UI.PixelsPerUnit;
        var list = world.UI.DrawList;
        var window = new RectF(0f, 0f, screen.X, screen.Y);
        for (var i = 0; i < list.Length; i++)
        {
            var node = list[i];
            if (node.Text is not { } text || text.Field is not null || string.IsNullOrEmpty(text.text) || text.Color.A < 0.05f
                || node.IsClipped || node.DrawScale.X < 0.05f || node.DrawScale.Y < 0.05f)
            {
                continue;
            }
            looked++;
            var box = node.ScreenRect(ppu);
            var rest = UiRenderer.RestingRect(box, node.DrawScale);
            var name = Path(list, i);
            var metrics = text.Bold ? bold : regular;
            var size = TextFit.Size(text.text, text.FontSize * ppu, rest.Width, rest.Height, text.Wrap, metrics, lines);
            if (!TextFit.Fits(text.text, size, rest.Width, rest.Height, text.Wrap, metrics, lines))
            {
                problems.Add($"{name}: \"{text.text}\" does not fit its {rest.Width:0}x{rest.Height:0} box");
            }
            if (!Inside(box, window))
            {
                problems.Add($"{name}: its box {box} leaves the {screen.X:0}x{screen.Y:0} window");
            }
            if (Panel(list, i) is { } panel && !Inside(box, list[panel].ScreenRect(ppu)))
            {
                problems.Add($"{name}: its box {box} runs out of the panel '{list[panel].Object.Name}' {list[panel].ScreenRect(ppu)}");
            }
        }
        return problems;
    }

    private static bool Inside(RectF a, RectF b)
        => a.X >= b.X - Slack && a.Y >= b.Y - Slack && a.Right <= b.Right + Slack && a.Bottom <= b.Bottom + Slack;

    /// <summary>The nearest element above that draws a plain panel (not an icon, not a clear blocker).</summary>
    private static int? Panel(ReadOnlySpan<UiNode> list, int i)
    {
        for (var at = list[i].Parent; at >= 0; at = list[at].Parent)
        {
            if (list[at].Image is { } image && string.IsNullOrEmpty(image.Sprite) && image.Color.A > 0.05f)
            {
                return at;
            }
        }
        return null;
    }

    private static string Path(ReadOnlySpan<UiNode> list, int i)
    {
        var name = list[i].Object.Name;
        var parent = list[i].Parent;
        return parent >= 0 ? list[parent].Object.Name + "/" + name : name;
    }
}
