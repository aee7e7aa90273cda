using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it (the caret goes to the end); typed text goes in at the caret,
/// replacing any selection, up to <see cref="CharacterLimit"/> characters (0 for none). Backspace, Delete,
/// Left, Right, Home and End edit and move as usual, with Shift they select, Ctrl+A selects everything,
/// Ctrl+C copies the selection and Ctrl+V pastes from the host's clipboard (line breaks are dropped).
/// Enter or a press anywhere else ends the edit and runs the end-edit handlers with the text; every change
/// of the text runs the value-changed handlers. Control characters are never taken in, and a character made
/// of two UTF-16 halves is never split by the caret, a deletion or the limit.
/// </summary>
public sealed class InputField : Component
{
    private readonly List<Action<string>> onEndEdit = new();
    private readonly List<Action<string>> onValueChanged = new();
    private string value = "";
    private string placeholder = "";
    private int characterLimit;
    private int caret;
    private int anchor;
    private Text? textComponent;
    private Text? placeholderComponent;

    /// <summary>The text; setting it runs the value-changed handlers when it changes (as typing does).</summary>
    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    /// <summary>0 for no limit. Text set from code is cut to the limit as well.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set => characterLimit = Math.Max(0, value);
    }

    /// <summary>Shown by <see cref="PlaceholderComponent"/> while the text is empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            Sync();
        }
    }

    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; internal set; }

    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    /// <summary>Other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, this.value.Length);
    }

    public bool HasSelection => caret != anchor;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => value[SelectionStart..SelectionEnd];

    /// <summary>Label that shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.Field = this;
            }
            Sync();
        }
    }

    /// <summary>Label that shows <see cref="Placeholder"/>, switched on only while the text is empty.</summary>
    public Text? PlaceholderComponent
    {
        get => placeholderComponent;
        set
        {
            placeholderComponent = value;
            Sync();
        }
    }

    public IReadOnlyList<Action<string>> EndEditHandlers => onEndEdit;
    public IReadOnlyList<Action<string>> ValueChangedHandlers => onValueChanged;

    public InputField OnEndEdit(Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        onEndEdit.Add(handler);
        return this;
    }

    public InputField OnValueChanged(Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        onValueChanged.Add(handler);
        return this;
    }

    /// <summary>Sets the text without running the value-changed handlers.</summary>
    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>Gives the field the keyboard, as a press on it does.</summary>
    public void Focus() => World.UI.Focus(this);

    /// <summary>Ends the edit, as Enter does, running the end-edit handlers.</summary>
    public void EndEdit()
    {
        if (IsFocused)
        {
            World.UI.EndEdit(this);
        }
    }

    public override void OnDisable() => World.UI.DropFocus(this);

    internal void PlaceCaretAtEnd() => caret = anchor = value.Length;

    internal void RunEndEdit() => Run(onEndEdit, "an end-edit handler");

    /// <summary>Applies this frame's keys and typed text; true when Enter asks to end the edit.</summary>
    internal bool HandleKeys(InputState input)
    {
        var shift = input.ShiftHeld;
        if (input.ControlHeld && input.WentDown(Key.A))
        {
            anchor = 0;
            caret = value.Length;
        }
        if (input.ControlHeld && input.WentDown(Key.V) && World.Services.Get<IClipboard>() is { } paste)
        {
            Insert(paste.GetText() ?? "");
        }
        if (input.ControlHeld && input.WentDown(Key.C) && HasSelection && World.Services.Get<IClipboard>() is { } copy)
        {
            copy.SetText(SelectedText);
        }
        if (input.WentDown(Key.Backspace))
        {
            Erase(HasSelection ? anchor : Previous(caret));
        }
        if (input.WentDown(Key.Delete))
        {
            Erase(HasSelection ? anchor : Next(caret));
        }
        if (input.WentDown(Key.Left))
        {
            MoveCaret(!shift && HasSelection ? SelectionStart : Previous(caret), shift);
        }
        if (input.WentDown(Key.Right))
        {
            MoveCaret(!shift && HasSelection ? SelectionEnd : Next(caret), shift);
        }
        if (input.WentDown(Key.Home))
        {
            MoveCaret(0, shift);
        }
        if (input.WentDown(Key.End))
        {
            MoveCaret(value.Length, shift);
        }
        // Ctrl with a letter is a shortcut, not typing; Ctrl+Alt is AltGr on some layouts and does type.
        if (input.TypedLength > 0 && (!input.ControlHeld || input.AltHeld))
        {
            Insert(input.TypedText);
        }
        return input.WentDown(Key.Enter);
    }

    /// <summary>Replaces the selection with <paramref name="typed"/>, as much of it as the limit lets in.</summary>
    internal void Insert(string typed)
    {
        var clean = WithoutControlCharacters(typed);
        if (SceneObject is not null && World.Services.Get<ITextCoverage>() is { } coverage)
        {
            clean = Covered(clean, coverage);
        }
        if (characterLimit > 0)
        {
            var room = characterLimit - (value.Length - (SelectionEnd - SelectionStart));
            clean = CutTo(clean, Math.Max(0, room));
        }
        if (clean.Length == 0)
        {
            return;
        }
        var start = SelectionStart;
        var next = string.Concat(value.AsSpan(0, start), clean, value.AsSpan(SelectionEnd));
        caret = anchor = start + clean.Length;
        Change(next);
    }

    private void Erase(int otherEnd)
    {
        var start = Math.Min(caret, otherEnd);
        var end = Math.Max(caret, otherEnd);
        if (start == end)
        {
            anchor = caret;
            return;
        }
        caret = anchor = start;
        Change(value.Remove(start, end - start));
    }

    private void MoveCaret(int to, bool extend)
    {
        caret = to;
        if (!extend)
        {
            anchor = to;
        }
    }

    private int Previous(int i)
        => i <= 0 ? 0 : i >= 2 && char.IsSurrogatePair(value[i - 2], value[i - 1]) ? i - 2 : i - 1;

    private int Next(int i)
        => i >= value.Length ? value.Length : i + 1 < value.Length && char.IsSurrogatePair(value[i], value[i + 1]) ? i + 2 : i + 1;

    private void SetText(string? text, bool notify)
    {
        text = WithoutControlCharacters(text ?? "");
        if (characterLimit > 0)
        {
            text = CutTo(text, characterLimit);
        }
        if (text == value)
        {
            return;
        }
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        if (notify)
        {
            Change(text);
        }
        else
        {
            value = text;
            Sync();
        }
    }

    private void Change(string next)
    {
        value = next;
        Sync();
        // Handlers run only once the field is part of a running scene, not while its scene is being built.
        if (State == LifeState.Live)
        {
            Run(onValueChanged, "a value-changed handler");
        }
    }

    private void Run(List<Action<string>> handlers, string what)
    {
        if (handlers.Count == 0)
        {
            return;
        }
        foreach (var h in handlers.ToArray())
        {
            World.Invoke(this, what, h, value);
        }
    }

    private void Sync()
    {
        if (textComponent is not null)
        {
            textComponent.text = value;
        }
        if (placeholderComponent is not null)
        {
            placeholderComponent.text = placeholder;
            var show = value.Length == 0;
            if (placeholderComponent.Enabled != show && placeholderComponent.SceneObject is not null)
            {
                placeholderComponent.Enabled = show;
            }
        }
    }

    private static string CutTo(string s, int max)
    {
        if (s.Length <= max)
        {
            return s;
        }
        // Never keep the first half of a pair without the second.
        if (max > 0 && char.IsHighSurrogate(s[max - 1]))
        {
            max--;
        }
        return s[..max];
    }

    /// <summary>Only the characters the font can draw, whole pairs kept or dropped together.</summary>
    private static string Covered(string s, ITextCoverage coverage)
    {
        System.Text.StringBuilder? kept = null;
        var i = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            var length = rune.Utf16SequenceLength;
            if (!coverage.Covers(rune.Value))
            {
                kept ??= new System.Text.StringBuilder(s, 0, i, s.Length);
            }
            else
            {
                kept?.Append(s, i, length);
            }
            i += length;
        }
        return kept?.ToString() ?? s;
    }

    private static string WithoutControlCharacters(string s)
    {
        var keep = 0;
        foreach (var c in s)
        {
            if (!char.IsControl(c))
            {
                keep++;
            }
        }
        if (keep == s.Length)
        {
            return s;
        }
        return string.Create(keep, s, static (span, src) =>
        {
            var j = 0;
            foreach (var c in src)
            {
                if (!char.IsControl(c))
                {
                    span[j++] = c;
                }
            }
        });
    }
}
