namespace PatrolPark.Engine.Platform;

/// <summary>The system clipboard's text: the share sheet copies to it, text fields paste from it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
