using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// Keyboard and gamepad play of a menu: arrows or the D-pad move a visible ring to the nearest button that way,
/// Tab (Shift+Tab) steps through them in order, Enter or A presses the ringed one, or the screen's default button
/// (<see cref="MenuDefault"/>) while nothing is ringed. Only buttons a press could reach count, so an open panel
/// keeps the focus inside itself. The ring shows once the keys are used; the mouse never needs it. A
/// <see cref="Tooltip"/> caption appears under the button the pointer rests on, or the ringed one.
/// Nothing here runs while a text field has the keyboard.
/// </summary>
public sealed class MenuFocus : Component
{
    private const float RingPad = 7f;
    private const float RingWidth = 5f;

    public SceneObject Ring = null!;
    public SceneObject TooltipBox = null!;
    public Text TooltipText = null!;

    private readonly List<Button> reachable = new(64);
    private readonly List<RectF> rects = new(64);

    /// <summary>The ringed button, or null while the keys have not been used (or its button went away).</summary>
    public Button? Focused { get; private set; }

    /// <summary>Adds the ring and the tooltip on a canvas of their own above the menu.</summary>
    public static MenuFocus Build(World world)
    {
        var canvas = Ui.Canvas(world, "FocusCanvas", 90);
        // Four bars rather than an outline: the ring must show whatever the button under it looks like.
        var ring = Ui.Element(canvas, "FocusRing", UiPlace.TopLeft(10, 10)).Inactive();
        Bar(ring, "Top", UiPlace.TopBand(RingWidth));
        Bar(ring, "Bottom", UiPlace.BottomBand(RingWidth));
        Bar(ring, "Left", UiPlace.Anchored(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(RingWidth, 0)));
        Bar(ring, "Right", UiPlace.Anchored(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(RingWidth, 0)));
        var box = Ui.Element(canvas, "TooltipBox", UiPlace.TopLeft(10, 10))
            .With(new Image { Color = Palette.Navy.WithAlpha(0.94f), CornerRadius = 10f, RaycastTarget = false, Shadow = true }).Inactive();
        var label = Ui.Label(box, "Caption", UiPlace.Fill(4), "", 20, Palette.White).GetComponent<Text>()!;
        label.Wrap = false;
        return world.Create("MenuFocus").AddComponent(new MenuFocus { Ring = ring, TooltipBox = box, TooltipText = label });
    }

    private static void Bar(SceneObject ring, string name, UiPlace place)
        => Ui.Element(ring, name, place).With(new Image { Color = Palette.Yellow, CornerRadius = RingWidth / 2f, RaycastTarget = false });

    /// <summary>Drops a ring whose button went away and shows the ring where it is; the keys reach it through <see cref="MenuKeys"/>.</summary>
    public override void Update()
    {
        if (World.UI.FocusedField is not null)
        {
            Show(null);
            return;
        }
        DropUnreachable();
        Show(Focused);
    }

    /// <summary>An arrow or the D-pad: the ring goes to the nearest button that way (or appears on the default one).</summary>
    public bool Move()
    {
        var direction = Direction(World.Input);
        if (direction == Vector2.Zero)
        {
            return false;
        }
        DropUnreachable();
        Collect();
        Focused = Focused is null ? First() : Nearest(direction) ?? Focused;
        Show(Focused);
        return true;
    }

    /// <summary>Tab: the next button in order, or the one before it with <paramref name="back"/>.</summary>
    public bool Tab(bool back)
    {
        DropUnreachable();
        Collect();
        Focused = Focused is null ? First() : Step(back ? -1 : 1);
        Show(Focused);
        return true;
    }

    /// <summary>Enter or A: presses the ringed button, or the screen's default one while nothing is ringed.</summary>
    public bool Press()
    {
        DropUnreachable();
        var target = Focused;
        if (target is null)
        {
            Collect();
            target = DefaultButton();
        }
        if (target is { CanClick: true })
        {
            target.Click();
        }
        return true;
    }

    private Button? First() => DefaultButton() ?? (reachable.Count > 0 ? reachable[0] : null);

    private void DropUnreachable()
    {
        if (Focused is not null && !Reaches(Focused))
        {
            Focused = null;
        }
    }

    private static Vector2 Direction(InputState input)
    {
        var pad = input.Gamepad;
        if (input.WentDown(Key.Left) || pad.WentDown(PadButton.DpadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (input.WentDown(Key.Right) || pad.WentDown(PadButton.DpadRight))
        {
            return new Vector2(1, 0);
        }
        if (input.WentDown(Key.Up) || pad.WentDown(PadButton.DpadUp))
        {
            return new Vector2(0, -1);
        }
        if (input.WentDown(Key.Down) || pad.WentDown(PadButton.DpadDown))
        {
            return new Vector2(0, 1);
        }
        return Vector2.Zero;
    }

    /// <summary>Every button a press at its centre would reach now, in drawing order.</summary>
    private void Collect()
    {
        reachable.Clear();
        rects.Clear();
        var list = World.UI.DrawList;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].Button is { CanClick: true } button && Reaches(button, list[i].Rect))
            {
                reachable.Add(button);
                rects.Add(list[i].Rect);
            }
        }
    }

    private bool Reaches(Button button)
    {
        var i = World.UI.IndexOf(button.SceneObject);
        return i >= 0 && button.CanClick && Reaches(button, World.UI.DrawList[i].Rect);
    }

    private bool Reaches(Button button, RectF rect)
    {
        var hit = World.UI.HitTest(rect.Center);
        return hit is not null && (hit == button.SceneObject || hit.Transform.IsChildOf(button.Transform));
    }

    private Button? DefaultButton()
    {
        for (var i = reachable.Count - 1; i >= 0; i--)
        {
            if (reachable[i].GetComponent<MenuDefault>() is not null)
            {
                return reachable[i];
            }
        }
        return null;
    }

    private Button? Step(int by)
    {
        if (reachable.Count == 0)
        {
            return null;
        }
        var at = reachable.IndexOf(Focused!);
        return reachable[((at < 0 ? 0 : at + by) % reachable.Count + reachable.Count) % reachable.Count];
    }

    /// <summary>The button whose centre lies most nearly straight ahead in <paramref name="direction"/>.</summary>
    private Button? Nearest(Vector2 direction)
    {
        var at = reachable.IndexOf(Focused!);
        if (at < 0)
        {
            return reachable.Count > 0 ? reachable[0] : null;
        }
        var from = rects[at].Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < reachable.Count; i++)
        {
            if (i == at)
            {
                continue;
            }
            var v = rects[i].Center - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = reachable[i];
            }
        }
        return best;
    }

    private void Show(Button? focused)
    {
        var ui = World.UI;
        var index = focused is null ? -1 : ui.IndexOf(focused.SceneObject);
        if (index >= 0)
        {
            var r = ui.DrawList[index].Rect;
            Ring.Rect().Place(UiPlace.TopLeft(r.Width + 2 * RingPad, r.Height + 2 * RingPad, r.X - RingPad, r.Y - RingPad));
        }
        if (Ring.ActiveSelf != index >= 0)
        {
            Ring.SetActive(index >= 0);
        }
        ShowTooltip(HoveredOr(focused));
    }

    private Button? HoveredOr(Button? focused)
    {
        var list = World.UI.DrawList;
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (list[i].Button is { IsHovered: true } hovered)
            {
                return hovered;
            }
        }
        return focused;
    }

    private void ShowTooltip(Button? button)
    {
        var tip = button?.GetComponent<Tooltip>();
        var index = tip is null ? -1 : World.UI.IndexOf(button!.SceneObject);
        if (index >= 0)
        {
            var r = World.UI.DrawList[index].Rect;
            var width = tip!.Caption.Length * 9.5f + 30f;
            var canvas = World.UI.CanvasSize;
            var x = Math.Clamp(r.Center.X - width / 2f, 8f, canvas.X - width - 8f);
            // Above the buttons in the lower part of the screen, where the banner may cover what is below.
            var y = r.Center.Y > canvas.Y * 0.6f ? r.Y - 44f : r.Bottom + 10f;
            TooltipBox.Rect().Place(UiPlace.TopLeft(width, 34f, x, y));
            if (!ReferenceEquals(TooltipText.text, tip.Caption))
            {
                TooltipText.text = tip.Caption;
            }
        }
        if (TooltipBox.ActiveSelf != index >= 0)
        {
            TooltipBox.SetActive(index >= 0);
        }
    }
}
