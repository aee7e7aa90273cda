namespace PatrolPark.Engine.Platform;

/// <summary>A clipboard of its own for a game without a desktop; tests read and fill it.</summary>
public sealed class HeadlessClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text ?? "";
}
