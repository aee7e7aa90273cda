/*
 * Passes clipboard text to and from raylib while the windowOpen callback, asked on each call,
 * returns true, and otherwise uses a private string.
 */
using PatrolPark.Engine.Platform;
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>The window system's clipboard. With no window open yet it keeps the text to itself.</summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly Func<bool> windowOpen;
    private string fallback = "";

    public RaylibClipboard(Func<bool> windowOpen) => this.windowOpen = windowOpen;

    public string GetText()
    {
        if (!windowOpen())
        {
            return fallback;
        }
        try
        {
            return Raylib.GetClipboardText_() ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return "";
        }
    }

    public void SetText(string text)
    {
        // Stored even with a window open, so the last text set here is still readable after the
        // window closes.
        fallback = text ?? "";
        if (windowOpen())
        {
            Raylib.SetClipboardText(fallback);
        }
    }
}
