using System.Globalization;
using System.Text;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// Where the labels of the frame just drawn are, in window pixels, for checking their contrast in the picture:
/// one line per label that shows whole (not collapsed, not see-through, inside the window, not under a panel
/// drawn over it, such as the dimmer behind an open panel), "x y width height large name", large being 1 for
/// large text (24 units, or 18.7 bold).
/// </summary>
public static class LabelBoxes
{
    public static string Describe(World world)
    {
        var sb = new StringBuilder();
        var ppu = world.UI.PixelsPerUnit;
        var screen = world.UI.ScreenSize;
        var list = world.UI.DrawList;
        for (var i = 0; i < list.Length; i++)
        {
            var node = list[i];
            if (node.Text is not { } text || text.Field is not null || string.IsNullOrWhiteSpace(text.text) || text.Color.A < 0.9f
                || node.DrawScale.X < 0.5f || node.DrawScale.Y < 0.5f || node.IsClipped)
            {
                continue;
            }
            var r = node.ScreenRect(ppu);
            if (r.X < 0 || r.Y < 0 || r.Right > screen.X || r.Bottom > screen.Y || r.Width < 4 || r.Height < 4)
            {
                continue;
            }
            if (Covered(list, i))
            {
                continue;
            }
            var large = text.FontSize >= 24f || (text.Bold && text.FontSize >= 18.66f);
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{r.X:0} {r.Y:0} {r.Width:0} {r.Height:0} {(large ? 1 : 0)} {node.Object.Name}\n"));
        }
        return sb.ToString();
    }

    private static bool Covered(ReadOnlySpan<UiNode> list, int i)
    {
        var r = list[i].Rect;
        for (var j = i + 1; j < list.Length; j++)
        {
            var n = list[j];
            if (n.Image is { } image && string.IsNullOrEmpty(image.Sprite) && image.Color.A >= 0.3f
                && n.Rect.X <= r.X && n.Rect.Y <= r.Y && n.Rect.Right >= r.Right && n.Rect.Bottom >= r.Bottom)
            {
                return true;
            }
        }
        return false;
    }
}
