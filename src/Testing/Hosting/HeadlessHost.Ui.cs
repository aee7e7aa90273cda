using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Pointer, click-by-name and typing for tests and tools. Everything goes through the input state, so the
/// same path as a player's mouse or finger runs: the UI sees the press in one frame and the release in the next.
/// </summary>
public sealed partial class HeadlessHost
{
    /// <summary>Window size in pixels the UI lays itself out for (1280 x 720 unless changed).</summary>
    public Vector2 ScreenSize
    {
        get => World.Input.ScreenSize;
        set => World.Input.ScreenSize = value;
    }

    public void SetScreenSize(float width, float height) => ScreenSize = new Vector2(width, height);

    /// <summary>Puts the pointer down at a point in canvas units; the UI sees it in the next step.</summary>
    public void PointerDown(Vector2 canvasPoint) => PointerDownAtScreen(CanvasToScreen(canvasPoint));

    public void PointerMove(Vector2 canvasPoint) => PointerMoveAtScreen(CanvasToScreen(canvasPoint));

    public void PointerUp(Vector2 canvasPoint) => PointerUpAtScreen(CanvasToScreen(canvasPoint));

    /// <summary>Lifts the pointer where it is.</summary>
    public void PointerUp() => PointerUpAtScreen(World.Input.PointerPosition);

    public void PointerDownAtScreen(Vector2 pixels) => World.Input.SetPointer(pixels, true);

    public void PointerMoveAtScreen(Vector2 pixels) => World.Input.MovePointer(pixels);

    public void PointerUpAtScreen(Vector2 pixels) => World.Input.SetPointer(pixels, false);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, float delta = DefaultDelta)
    {
        PointerDown(from);
        Step(delta);
        for (var i = 1; i <= Math.Max(1, frames); i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames)));
            Step(delta);
        }
        PointerUp(to);
        Step(delta);
    }

    /// <summary>
    /// Clicks the active UI element of this name (or "Panel/Child" path) as a player would: press at its centre
    /// in one frame, release there in the next. Fails, saying why, when the element is missing, hidden,
    /// covered by another element at its centre or not interactable.
    /// </summary>
    public void Click(string objectName, float delta = DefaultDelta)
    {
        var centre = ClickPoint(objectName);
        PointerDown(centre);
        Step(delta);
        PointerUp(centre);
        Step(delta);
    }

    /// <summary>The canvas point a click on the element would press, after the same checks as <see cref="Click"/>.</summary>
    public Vector2 ClickPoint(string objectName)
    {
        World.UI.Layout(ScreenSize);
        var o = FindElement(objectName, "click");
        var ui = World.UI;
        var index = ui.IndexOf(o);
        if (index < 0)
        {
            throw Refused(objectName, HiddenReason(o));
        }
        var node = ui.DrawList[index];
        var centre = node.Rect.Center;
        if (node.IsClipped && !node.Clip.Contains(centre))
        {
            throw Refused(objectName, $"its centre {Show(centre)} is scrolled out of view of '{ClipOwner(index)}'.");
        }
        var hit = ui.HitTest(centre);
        if (hit is null)
        {
            throw Refused(objectName, $"nothing at its centre {Show(centre)} takes the pointer (it has no Button, raycast image or pointer handler).");
        }
        var takesPointer = node.IsRaycastTarget;
        var reaches = hit == o || hit.Transform.IsChildOf(o.Transform) || (!takesPointer && o.Transform.IsChildOf(hit.Transform));
        if (!reaches)
        {
            throw Refused(objectName, ui.IndexOf(hit) > index
                ? $"it is covered at its centre {Show(centre)} by '{hit.Name}'."
                : $"it does not take the pointer (no Button, raycast image or pointer handler), so a press at its centre {Show(centre)} lands on '{hit.Name}' beneath it.");
        }
        if (NotInteractableReason(o) is { } why)
        {
            throw Refused(objectName, why);
        }
        return centre;
    }

    /// <summary>Types text into the focused input field (and whatever else reads typed text) and runs a frame.</summary>
    public void TypeText(string text, float delta = DefaultDelta)
    {
        World.Input.Type(text);
        Step(delta);
    }

    /// <summary>Taps a key while holding the given modifiers (Ctrl+A: <c>PressKey(Key.A, Key.LeftControl)</c>).</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers)
        {
            KeyDown(m);
        }
        KeyDown(key);
        Step();
        KeyUp(key);
        foreach (var m in modifiers)
        {
            KeyUp(m);
        }
        Step();
    }

    /// <summary>True when an active element of this name is drawn: on an active canvas, not scaled to 0, not scrolled out of view.</summary>
    public bool IsVisible(string objectName)
    {
        World.UI.Layout(ScreenSize);
        foreach (var o in Candidates(objectName))
        {
            var i = World.UI.IndexOf(o);
            if (i >= 0)
            {
                var node = World.UI.DrawList[i];
                if (!node.IsClipped || Overlaps(node.Clip, node.Rect))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The text an active element shows: its label, its input field's text, or the first label inside it.</summary>
    public string TextOf(string objectName)
    {
        var o = FindElement(objectName, "read the text of");
        if (o.GetComponent<Text>() is { } own)
        {
            return own.text;
        }
        if (o.GetComponent<InputField>() is { } field)
        {
            return field.text;
        }
        return o.GetComponentInChildren<Text>()?.text
            ?? throw new InvalidOperationException($"'{objectName}' shows no text: it has no Text or InputField, nor a Text inside it.");
    }

    private Vector2 CanvasToScreen(Vector2 canvasPoint) => UiSystem.CanvasToScreen(canvasPoint, ScreenSize);

    /// <summary>The active object of this name, preferring one that is drawn when several share the name.</summary>
    private SceneObject FindElement(string objectName, string verb)
    {
        SceneObject? first = null;
        foreach (var o in Candidates(objectName))
        {
            if (World.UI.IndexOf(o) >= 0)
            {
                return o;
            }
            first ??= o;
        }
        if (first is not null)
        {
            return first;
        }
        var inactive = objectName.Contains('/') ? null : World.FindIncludingInactive(objectName);
        var why = inactive is null
            ? "there is no object of that name."
            : $"it is inactive ({InactiveCause(inactive)}).";
        throw new InvalidOperationException($"Cannot {verb} '{objectName}': {why}");
    }

    /// <summary>Active objects of this name, or reached by a path of names ("Panel/Ok") from an object of the first name.</summary>
    private List<SceneObject> Candidates(string objectName)
    {
        var list = new List<SceneObject>();
        var slash = objectName.IndexOf('/');
        var first = slash < 0 ? objectName : objectName[..slash];
        foreach (var o in World.Objects)
        {
            if (o.Name != first || o.State == LifeState.Destroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            var found = slash < 0 ? o : o.Transform.Find(objectName[(slash + 1)..])?.SceneObject;
            if (found is not null && found.ActiveInHierarchy && !list.Contains(found))
            {
                list.Add(found);
            }
        }
        return list;
    }

    private static string InactiveCause(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return "switched off itself";
        }
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return $"its parent '{t.SceneObject.Name}' is switched off";
            }
        }
        return "not yet created";
    }

    private static string HiddenReason(SceneObject o)
    {
        Canvas? canvas = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                break;
            }
            var s = t.LocalScale;
            if (s.X == 0f || s.Y == 0f)
            {
                return t == o.Transform
                    ? "it is hidden: its scale is 0."
                    : $"it is hidden: its parent '{t.SceneObject.Name}' has scale 0.";
            }
        }
        if (canvas is null)
        {
            return "it is not on a canvas.";
        }
        if (!canvas.IsActiveAndEnabled)
        {
            return $"it is hidden: its canvas '{canvas.Name}' is switched off.";
        }
        return "it is hidden.";
    }

    private static string? NotInteractableReason(SceneObject o)
    {
        // The element whose click this is: the nearest one up the parents with a button or a field.
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (so.GetComponent<UI.Button>() is { Enabled: true } button)
            {
                return button.Interactable ? null : $"it is not interactable (the Button on '{so.Name}' has Interactable off).";
            }
            if (so.GetComponent<InputField>() is { Enabled: true } field)
            {
                return field.Interactable ? null : $"it is not interactable (the InputField on '{so.Name}' has Interactable off).";
            }
            if (so.GetComponent<UI.Button>() is { Enabled: false })
            {
                return $"it is not interactable (the Button on '{so.Name}' is switched off).";
            }
            if (so.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private string ClipOwner(int index)
    {
        var list = World.UI.DrawList;
        for (var i = list[index].Parent; i >= 0; i = list[i].Parent)
        {
            if (list[i].Object.GetComponent<ScrollRect>() is not null)
            {
                return list[i].Object.Name;
            }
        }
        return "its view";
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static string Show(Vector2 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Y:0.#})");

    private static InvalidOperationException Refused(string objectName, string why) => new($"Cannot click '{objectName}': {why}");
}
