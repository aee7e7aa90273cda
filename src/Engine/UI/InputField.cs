using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; typed text goes in at the caret up to the character limit
/// (0 for none); Enter or a press elsewhere ends the edit and runs the end-edit handlers.
/// </summary>
public sealed class InputField : Component
{
    private readonly List<Action<string>> onEndEdit = new();
    private readonly List<Action<string>> onValueChanged = new();

    public string text { get; set; } = "";
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; internal set; }
    public int CaretPosition { get; set; }

    /// <summary>Other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor { get; set; }

    /// <summary>Label that shows the text (and the placeholder when empty).</summary>
    public Text? TextComponent { get; set; }

    public IReadOnlyList<Action<string>> EndEditHandlers => onEndEdit;
    public IReadOnlyList<Action<string>> ValueChangedHandlers => onValueChanged;

    public InputField OnEndEdit(Action<string> handler)
    {
        onEndEdit.Add(handler);
        return this;
    }

    public InputField OnValueChanged(Action<string> handler)
    {
        onValueChanged.Add(handler);
        return this;
    }
}
