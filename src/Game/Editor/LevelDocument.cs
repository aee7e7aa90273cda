using System.Numerics;
using System.Text.Json;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Editor;

/// <summary>
/// A level being edited, held in the campaign's own form (<see cref="LevelData"/>). Every change is one step
/// that undo takes back and redo puts again, selection included. Moves snap to <see cref="Grid"/> and turns to
/// <see cref="AngleStep"/> degrees unless they are free (the modifier held); every value is kept to a millimetre
/// and a tenth of a degree, so a move there and back, or a full turn in steps, gives the same file.
/// </summary>
public sealed class LevelDocument
{
    public const float Grid = 0.5f;
    public const float AngleStep = 15f;
    public const int MaxHistory = 200;

    /// <summary>Where a copy lands from its original.</summary>
    public static readonly Vector2 DuplicateOffset = new(2f, 2f);

    private readonly LinkedList<Snapshot> undo = new();
    private readonly Stack<Snapshot> redo = new();
    private readonly List<EditorItem> selection = new();

    public LevelDocument(LevelData level)
    {
        Level = LevelWriter.Copy(level);
    }

    public LevelData Level
    {
        get => level;
        private set
        {
            level = value;
            text = null;
        }
    }

    private LevelData level = null!;

    public IReadOnlyList<EditorItem> Selection => selection;

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Steps since the document was opened or last saved; zero means nothing to save.</summary>
    public int Changes { get; private set; }

    /// <summary>The file this level would be saved as; written again only after a change.</summary>
    public string Text => text ??= LevelWriter.Write(Level);

    // Every change to the level starts with Step() or puts a new Level in place; both drop this.
    private string? text;

    public byte[] Bytes => LevelWriter.Bytes(Level);

    /// <summary>A new, playable lot of the given size: the start near one end, the bay near the other.</summary>
    public static LevelDocument New(float width, float length, string name = "New Level")
    {
        width = Math.Clamp(Snap(width, 1f), 20f, 300f);
        length = Math.Clamp(Snap(length, 1f), 20f, 300f);
        var start = new PoseData { Position = [0f, -length / 2f + 6f], Heading = 0f };
        var finish = new BayData { Position = [0f, length / 2f - 6f], Heading = 0f, Size = [3f, 6.2f] };
        var level = new LevelData
        {
            Number = CustomLevels.Number,
            Name = name,
            Chapter = CustomLevels.Chapter,
            TimeLimit = 60,
            Lighting = "day",
            GroundSize = [width, length],
            Start = start,
            Finish = finish,
        };
        level.Intro = IntroFor(level);
        return new LevelDocument(level);
    }

    public void Select(EditorItem item, bool add = false)
    {
        if (!add)
        {
            selection.Clear();
        }
        if (Exists(item) && !selection.Contains(item))
        {
            selection.Add(item);
        }
    }

    public void ClearSelection() => selection.Clear();

    /// <summary>Adds a new thing of <paramref name="kind"/> at <paramref name="at"/> and selects it. A start, finish or gate moves there instead.</summary>
    public EditorItem Place(EditorKind kind, Vector2 at, float heading = 0f, bool free = false)
    {
        at = free ? Fine(at) : Snap(at);
        heading = Turned(0f, heading, free);
        Step();
        EditorItem item;
        if (kind is EditorKind.Start or EditorKind.Finish or EditorKind.Gate)
        {
            item = new EditorItem(kind, 0);
            if (kind == EditorKind.Gate && Level.Gate is null)
            {
                Level.Gate = new GateData { Width = 5f };
            }
            var pose = (PoseData)Target(item);
            pose.Position = [at.X, at.Y];
            pose.Heading = heading;
        }
        else
        {
            item = Add(kind, NewThing(kind, at, heading));
        }
        Touched(item);
        selection.Clear();
        selection.Add(item);
        return item;
    }

    /// <summary>Moves the selection by <paramref name="delta"/>; snapped, each thing's anchor lands on the grid.</summary>
    public bool Move(Vector2 delta, bool free = false)
    {
        if (selection.Count == 0 || !Vec(delta))
        {
            return false;
        }
        Step();
        MoveSelection(delta, free);
        return true;
    }

    /// <summary>
    /// A mouse drag, shown live: the selection stands <paramref name="delta"/> from where the drag began, snapped
    /// as a move is. However far and often it goes, the whole drag is one step, which <see cref="EndDrag"/> closes.
    /// </summary>
    public bool DragTo(Vector2 delta, bool free = false)
    {
        if (selection.Count == 0 || !Vec(delta))
        {
            return false;
        }
        if (dragStart is null)
        {
            Step();
            dragStart = undo.Last!.Value;
        }
        else
        {
            Level = JsonSerializer.Deserialize(dragStart.Text, LevelJson.Default.LevelData)!;
        }
        MoveSelection(delta, free);
        return true;
    }

    /// <summary>A drag is under way (its step taken, not yet closed).</summary>
    public bool Dragging => dragStart is not null;

    /// <summary>Ends a drag; one that came back to where it began leaves no step behind.</summary>
    public void EndDrag()
    {
        if (dragStart is null)
        {
            return;
        }
        if (dragStart.Text == Text && undo.Last?.Value == dragStart)
        {
            undo.RemoveLast();
            Changes--;
        }
        dragStart = null;
    }

    private Snapshot? dragStart;

    private void MoveSelection(Vector2 delta, bool free)
    {
        foreach (var item in selection)
        {
            var anchor = Anchor(item);
            var to = anchor + delta;
            Shift(item, (free ? Fine(to) : Snap(to)) - anchor);
            Touched(item);
        }
    }

    /// <summary>
    /// Turns the selection: one thing about its own anchor, several about the middle of their anchors, each
    /// heading turning with the group. Snapped, every heading lands on a multiple of 15 degrees.
    /// </summary>
    public bool Rotate(float degrees, bool free = false)
    {
        if (selection.Count == 0 || !float.IsFinite(degrees))
        {
            return false;
        }
        var group = selection.Count > 1;
        // Turns of one group in a row are each one step, but each is worked out from where the group stood
        // before the first, so rounding never builds up: a full turn in steps gives the same file again.
        var total = degrees;
        string? from = null;
        if (group && groupTurn is { } last && last.After == Text && last.Items.SequenceEqual(selection))
        {
            from = last.Before;
            total += last.Total;
        }
        var before = from ?? Text;
        Step();
        if (from is not null)
        {
            Level = JsonSerializer.Deserialize(from, LevelJson.Default.LevelData)!;
        }
        var turn = group ? total % 360f : degrees;
        if (turn != 0f)
        {
            Turn(turn, group, free);
        }
        groupTurn = group ? (before, Text, selection.ToArray(), total) : null;
        return true;
    }

    private (string Before, string After, EditorItem[] Items, float Total)? groupTurn;

    private void Turn(float degrees, bool group, bool free)
    {
        var centre = Vector2.Zero;
        if (group)
        {
            foreach (var item in selection)
            {
                centre += Anchor(item);
            }
            centre = Fine(centre / selection.Count);
        }
        foreach (var item in selection)
        {
            switch (Target(item))
            {
                case SegmentData s:
                    var mid = group ? TurnedAbout(s.Middle, centre, degrees) : Fine(s.Middle);
                    var half = s.Length / 2f;
                    var heading = Turned(s.HeadingDegrees, degrees, free);
                    var f = LevelMath.Forward(heading) * half;
                    var a = Fine(mid - f);
                    var b = Fine(mid + f);
                    s.From = [a.X, a.Y];
                    s.To = [b.X, b.Y];
                    break;
                case PoseData p:
                    if (group)
                    {
                        var at = TurnedAbout(p.Ground, centre, degrees);
                        p.Position = [at.X, at.Y];
                    }
                    p.Heading = Turned(p.HeadingDegrees, degrees, free);
                    break;
                case float[] point when group:
                    var q = TurnedAbout(LevelMath.Vec2(point), centre, degrees);
                    point[0] = q.X;
                    point[1] = q.Y;
                    break;
            }
            Touched(item);
        }
    }

    /// <summary>A point turned about <paramref name="centre"/> the way a heading turns by <paramref name="degrees"/>.</summary>
    private static Vector2 TurnedAbout(Vector2 point, Vector2 centre, float degrees)
    {
        var v = point - centre;
        return Fine(centre + v.X * LevelMath.Right(degrees) + v.Y * LevelMath.Forward(degrees));
    }

    /// <summary>Copies the selection (the start, bay and gate stay single) and selects the copies.</summary>
    public bool Duplicate()
    {
        var copies = selection.Where(i => !i.IsSingle).ToList();
        if (copies.Count == 0)
        {
            return false;
        }
        Step();
        selection.Clear();
        foreach (var item in copies)
        {
            var copy = Add(item.Kind, Clone(Target(item)));
            Shift(copy, DuplicateOffset);
            selection.Add(copy);
        }
        return true;
    }

    /// <summary>Removes the selection; the start and the bay can't go (the gate can).</summary>
    public bool Delete()
    {
        var gone = selection.Where(i => i.Kind is not (EditorKind.Start or EditorKind.Finish)).ToList();
        if (gone.Count == 0)
        {
            return false;
        }
        Step();
        // From the back of each list, so earlier indices stay right.
        foreach (var item in gone.OrderByDescending(i => i.Index))
        {
            if (item.Kind == EditorKind.Gate)
            {
                Level.Gate = null;
            }
            else
            {
                ListOf(item.Kind).RemoveAt(item.Index);
            }
        }
        selection.Clear();
        return true;
    }

    /// <summary>The colours the editor offers for parked cars and containers.</summary>
    public static readonly string[] CarColours = ["#D84343", "#ECEFF1", "#3F7CC9", "#F2B632", "#4E9A5B", "#9AA4AE", "#E07B39", "#7E57C2"];
    public static readonly string[] ContainerColours = ["#C0392B", "#1F6FB2", "#2E8B57", "#E59E2D", "#17898F", "#8A95A0"];
    private static readonly string[] Motions = ["lift", "drop", "swing"];

    /// <summary>
    /// The next look of each selected thing, as one step: a parked car's model (or with <paramref name="colour"/>
    /// its colour), a barrier's motion (lift, drop, swing; or its arm 0.5 m longer, 3 to 7 m), a container's colour.
    /// </summary>
    public bool Vary(bool colour = false)
    {
        var things = selection.Where(i => i.Kind is EditorKind.ParkedCar or EditorKind.Barrier or EditorKind.Container).ToList();
        if (things.Count == 0)
        {
            return false;
        }
        Step();
        foreach (var item in things)
        {
            switch (Target(item))
            {
                case ParkedCarData car when colour:
                    car.Color = Next(CarColours, car.Color);
                    break;
                case ParkedCarData car:
                    car.Variant = ((car.Variant ?? 0) + 1) % 4;
                    break;
                case BarrierData b when colour:
                    var longer = MathF.Round(((b.Length ?? 5f) + 0.5f) * 2f) / 2f;
                    b.Length = longer > 7f ? 3f : longer;
                    break;
                case BarrierData b when b.MotionKind is not (BarrierMotion.Tilt or BarrierMotion.Fixed):
                    b.Motion = Next(Motions, b.Motion ?? "lift");
                    break;
                case ContainerData c:
                    c.Color = Next(ContainerColours, c.Color);
                    break;
            }
        }
        return true;
    }

    /// <summary>The settings the inspector offers for a kind of thing, in the order it walks them.</summary>
    public static IReadOnlyList<EditorField> FieldsOf(EditorKind kind) => kind switch
    {
        EditorKind.Barrier => [EditorField.Motion, EditorField.ArmLength, EditorField.Swing, EditorField.SwingTime, EditorField.Phase],
        EditorKind.Reflector => [EditorField.PulseTime, EditorField.PulsePhase],
        EditorKind.ParkedCar => [EditorField.Model, EditorField.Colour],
        EditorKind.Container => [EditorField.Colour],
        _ => [],
    };

    /// <summary>
    /// Lowers (<paramref name="by"/> -1) or raises (+1) one setting of every selected thing that has it, as one
    /// step: a whole step, or with <paramref name="fine"/> a small one. Numbers stay in the bounds the level
    /// checks allow, phases wrap round; a setting brought back to its default is left out of the file again, so
    /// a change there and back gives the same bytes. Motions, models and colours step through their lists.
    /// </summary>
    public bool Tune(EditorField field, int by, bool fine = false)
    {
        var things = selection.Where(i => FieldsOf(i.Kind).Contains(field)).ToList();
        if (things.Count == 0 || by == 0)
        {
            return false;
        }
        by = Math.Sign(by);
        Step();
        foreach (var item in things)
        {
            switch (Target(item))
            {
                case BarrierData b:
                    TuneBarrier(b, field, by, fine);
                    break;
                case float[] post:
                    ListOf(EditorKind.Reflector)[item.Index] = TunedPost(post, field, by, fine);
                    break;
                case ParkedCarData car when field == EditorField.Model:
                    car.Variant = ((car.Variant ?? 0) + by + 4) % 4;
                    break;
                case ParkedCarData car:
                    car.Color = Next(CarColours, car.Color, by);
                    break;
                case ContainerData c:
                    c.Color = Next(ContainerColours, c.Color, by);
                    break;
            }
        }
        return true;
    }

    private static void TuneBarrier(BarrierData b, EditorField field, int by, bool fine)
    {
        switch (field)
        {
            case EditorField.Motion when b.MotionKind is not (BarrierMotion.Tilt or BarrierMotion.Fixed):
                b.Motion = Next(Motions, b.Motion ?? "lift", by);
                break;
            case EditorField.ArmLength:
                b.Length = Stepped(b.Length ?? 5f, by * (fine ? 0.1f : 0.5f), 3f, 7f);
                break;
            case EditorField.Swing:
                var swing = Stepped(b.SwingDegrees, by * (fine ? 1f : 5f), 0f, LevelRules.MaxArmSwing);
                b.Swing = swing == BarrierData.DefaultSwing(b.MotionKind) ? null : swing;
                break;
            case EditorField.SwingTime:
                var time = Stepped(b.SwingSeconds, by * (fine ? 0.1f : 0.5f), LevelRules.MinArmSwingTime, LevelRules.MaxArmSwingTime);
                b.SwingTime = time == LevelRules.ArmSwingTime ? null : time;
                break;
            case EditorField.Phase:
                var phase = Wrapped(b.PhaseShare + by * (fine ? 0.01f : 0.05f));
                b.Phase = phase == 0f ? null : phase;
                break;
        }
    }

    /// <summary>A post as [x, z], or with its pulse's seconds and phase when they are not the default.</summary>
    private static float[] TunedPost(float[] post, EditorField field, int by, bool fine)
    {
        var seconds = ObstacleMotion.PulseSeconds(post);
        var phase = ObstacleMotion.PulsePhase(post);
        if (field == EditorField.PulseTime)
        {
            seconds = Stepped(seconds, by * (fine ? 0.1f : 1f), LevelRules.MinPulseTime, LevelRules.MaxPulseTime);
        }
        else
        {
            phase = Wrapped(phase + by * (fine ? 0.01f : 0.05f));
        }
        return phase != 0f ? [post[0], post[1], seconds, phase]
            : seconds != LevelRules.PulseTime ? [post[0], post[1], seconds]
            : [post[0], post[1]];
    }

    /// <summary>A value moved by a step, kept in bounds and to a thousandth.</summary>
    private static float Stepped(float v, float step, float min, float max) => Math.Clamp(MathF.Round((v + step) * 1000f) / 1000f, min, max);

    /// <summary>A share of a cycle kept in [0, 1), to a thousandth.</summary>
    private static float Wrapped(float v)
    {
        v = MathF.Round(v * 1000f) / 1000f;
        v %= 1f;
        if (v < 0f)
        {
            v += 1f;
        }
        return v >= 1f ? 0f : v;
    }

    private static string Next(string[] list, string? now, int by)
    {
        var at = Array.FindIndex(list, x => string.Equals(x, now, StringComparison.OrdinalIgnoreCase));
        return list[((at < 0 ? (by > 0 ? -1 : 0) : at) + by + list.Length) % list.Length];
    }

    private static string Next(string[] list, string? now)
    {
        var at = Array.FindIndex(list, x => string.Equals(x, now, StringComparison.OrdinalIgnoreCase));
        return list[(at + 1) % list.Length];
    }

    /// <summary>Any other change to the selected thing (a barrier's length or motion, a car's colour) as one step.</summary>
    public bool Edit(EditorItem item, Action<object> change)
    {
        if (!Exists(item))
        {
            return false;
        }
        Step();
        change(Target(item));
        Touched(item);
        return true;
    }

    /// <summary>Gives the level a new name as one step; false when it already has it.</summary>
    public bool Rename(string name)
    {
        if (name == Level.Name)
        {
            return false;
        }
        Step();
        Level.Name = name;
        return true;
    }

    /// <summary>A change to the level as a whole (its lighting, the lot's size) as one step.</summary>
    public void EditLevel(Action<LevelData> change)
    {
        Step();
        change(Level);
        Level.Intro = IntroFor(Level);
    }

    public bool Undo()
    {
        EndDrag();
        if (undo.Last is not { } last)
        {
            return false;
        }
        undo.RemoveLast();
        redo.Push(Take());
        Restore(last.Value);
        Changes--;
        return true;
    }

    public bool Redo()
    {
        EndDrag();
        if (!redo.TryPop(out var next))
        {
            return false;
        }
        undo.AddLast(Take());
        Restore(next);
        Changes++;
        return true;
    }

    public void MarkSaved() => Changes = 0;

    /// <summary>Counts the level as changed since its file was written (a copy kept from an unsaved session).</summary>
    public void MarkUnsaved() => Changes = Math.Max(Changes, 1);

    /// <summary>Every thing in the level, in palette order.</summary>
    public IEnumerable<EditorItem> Items()
    {
        yield return new EditorItem(EditorKind.Start, 0);
        yield return new EditorItem(EditorKind.Finish, 0);
        if (Level.Gate is not null)
        {
            yield return new EditorItem(EditorKind.Gate, 0);
        }
        foreach (var kind in Enum.GetValues<EditorKind>())
        {
            if (kind is EditorKind.Start or EditorKind.Finish or EditorKind.Gate)
            {
                continue;
            }
            var count = CountOf(kind);
            for (var i = 0; i < count; i++)
            {
                yield return new EditorItem(kind, i);
            }
        }
    }

    public bool Exists(EditorItem item) => item.Kind switch
    {
        EditorKind.Start => Level.Start is not null,
        EditorKind.Finish => Level.Finish is not null,
        EditorKind.Gate => Level.Gate is not null,
        _ => item.Index >= 0 && item.Index < CountOf(item.Kind),
    };

    /// <summary>The ground point a thing is placed, moved and turned by (a segment's middle).</summary>
    public Vector2 Anchor(EditorItem item) => Target(item) switch
    {
        SegmentData s => s.Middle,
        PoseData p => p.Ground,
        float[] point => LevelMath.Vec2(point),
        _ => Vector2.Zero,
    };

    /// <summary>The data object behind an item (a <see cref="PoseData"/>, a <see cref="SegmentData"/> or a point).</summary>
    public object Target(EditorItem item) => item.Kind switch
    {
        EditorKind.Start => Level.Start!,
        EditorKind.Finish => Level.Finish!,
        EditorKind.Gate => Level.Gate!,
        _ => ListOf(item.Kind)[item.Index]!,
    };

    /// <summary>The data field the validator names for an item, such as "walls[3]".</summary>
    public static string FieldOf(EditorItem item) => item.Kind switch
    {
        EditorKind.Start => "start",
        EditorKind.Finish => "finish",
        EditorKind.Gate => "gate",
        _ => $"{ListName(item.Kind)}[{item.Index}]",
    };

    public static string ListName(EditorKind kind) => kind switch
    {
        EditorKind.Wall => "walls",
        EditorKind.Curb => "curbs",
        EditorKind.ParkedCar => "parkedCars",
        EditorKind.Barrier => "barriers",
        EditorKind.Reflector => "reflectors",
        EditorKind.Container => "containers",
        EditorKind.Cone => "cones",
        EditorKind.LampPost => "lampPosts",
        EditorKind.Tree => "trees",
        EditorKind.Arrow => "arrows",
        EditorKind.PaintedBay => "paintedBays",
        _ => kind.ToString().ToLowerInvariant(),
    };

    public static float Snap(float v, float grid = Grid) => MathF.Round(v / grid) * grid;

    public static Vector2 Snap(Vector2 p) => new(Snap(p.X), Snap(p.Y));

    /// <summary>To the millimetre.</summary>
    public static Vector2 Fine(Vector2 p) => new(Milli(p.X), Milli(p.Y));

    // Adding zero turns a rounded -0 into 0, so "-0" never reaches the file.
    private static float Milli(float v) => MathF.Round(v * 1000f) / 1000f + 0f;

    private static bool Vec(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>A heading turned and kept in [0, 360): on the 15-degree steps, or free to a tenth of a degree.</summary>
    private static float Turned(float heading, float by, bool free)
    {
        var h = heading + by;
        h = free ? MathF.Round(h * 10f) / 10f : Snap(h, AngleStep);
        h %= 360f;
        if (h < 0f)
        {
            h += 360f;
        }
        return h >= 360f ? 0f : h;
    }

    private object NewThing(EditorKind kind, Vector2 at, float heading) => kind switch
    {
        EditorKind.Wall => Segment(at, heading, 6f),
        EditorKind.Curb => Segment(at, heading, 4f),
        EditorKind.ParkedCar => new ParkedCarData { Position = [at.X, at.Y], Heading = heading, Variant = 0, Color = CarColours[2] },
        EditorKind.Barrier => new BarrierData { Position = [at.X, at.Y], Heading = heading, Length = 5f, Motion = "lift" },
        EditorKind.Container => new ContainerData { Position = [at.X, at.Y], Heading = heading, Color = ContainerColours[0] },
        EditorKind.Arrow => new PoseData { Position = [at.X, at.Y], Heading = heading },
        EditorKind.PaintedBay => new BayData { Position = [at.X, at.Y], Heading = heading, Size = [2.9f, 6.2f] },
        _ => new[] { at.X, at.Y },
    };

    private static SegmentData Segment(Vector2 at, float heading, float length)
    {
        var f = LevelMath.Forward(heading) * (length / 2f);
        var from = Fine(at - f);
        var to = Fine(at + f);
        return new SegmentData { From = [from.X, from.Y], To = [to.X, to.Y] };
    }

    private EditorItem Add(EditorKind kind, object thing)
    {
        var list = ListOf(kind, create: true);
        list.Add(thing);
        return new EditorItem(kind, list.Count - 1);
    }

    private static object Clone(object thing) => thing switch
    {
        float[] point => (float[])point.Clone(),
        _ => JsonSerializer.Deserialize(JsonSerializer.Serialize(thing, thing.GetType(), LevelWriteJson.Default), thing.GetType(), LevelWriteJson.Default)!,
    };

    private void Shift(EditorItem item, Vector2 by)
    {
        switch (Target(item))
        {
            case SegmentData s:
                var from = Fine(s.Start + by);
                var to = Fine(s.End + by);
                s.From = [from.X, from.Y];
                s.To = [to.X, to.Y];
                break;
            case PoseData p:
                var at = Fine(p.Ground + by);
                p.Position = [at.X, at.Y];
                break;
            case float[] point:
                var q = Fine(LevelMath.Vec2(point) + by);
                point[0] = q.X;
                point[1] = q.Y;
                break;
        }
    }

    /// <summary>The start or the bay moved: the intro flight follows them.</summary>
    private void Touched(EditorItem item)
    {
        if (item.Kind is EditorKind.Start or EditorKind.Finish)
        {
            Level.Intro = IntroFor(Level);
        }
    }

    /// <summary>The intro a custom level flies: from above its bay back to behind its start.</summary>
    public static List<KeyframeData> IntroFor(LevelData level)
    {
        var bay = level.Finish?.Ground ?? Vector2.Zero;
        var start = level.Start?.Ground ?? Vector2.Zero;
        var heading = level.Start?.HeadingDegrees ?? 0f;
        var f = LevelMath.Forward(heading);
        var behind = Fine(start - f * 9f);
        var ahead = Fine(start + f * 6f);
        var bayEye = Fine(bay + new Vector2(6f, -6f));
        return
        [
            new KeyframeData { Time = 0f, Position = [bayEye.X, 10f, bayEye.Y], LookAt = [bay.X, 0f, bay.Y] },
            new KeyframeData { Time = 3f, Position = [behind.X, 3.5f, behind.Y], LookAt = [ahead.X, 1f, ahead.Y] },
        ];
    }

    private int CountOf(EditorKind kind) => kind switch
    {
        EditorKind.Start or EditorKind.Finish or EditorKind.Gate => Exists(new EditorItem(kind, 0)) ? 1 : 0,
        _ => ListOf(kind).Count,
    };

    private System.Collections.IList ListOf(EditorKind kind, bool create = false)
    {
        var d = Level;
        System.Collections.IList? list = kind switch
        {
            EditorKind.Wall => create ? d.Walls ??= [] : d.Walls,
            EditorKind.Curb => create ? d.Curbs ??= [] : d.Curbs,
            EditorKind.ParkedCar => create ? d.ParkedCars ??= [] : d.ParkedCars,
            EditorKind.Barrier => create ? d.Barriers ??= [] : d.Barriers,
            EditorKind.Reflector => create ? d.Reflectors ??= [] : d.Reflectors,
            EditorKind.Container => create ? d.Containers ??= [] : d.Containers,
            EditorKind.Cone => create ? d.Cones ??= [] : d.Cones,
            EditorKind.LampPost => create ? d.LampPosts ??= [] : d.LampPosts,
            EditorKind.Tree => create ? d.Trees ??= [] : d.Trees,
            EditorKind.Arrow => create ? d.Arrows ??= [] : d.Arrows,
            EditorKind.PaintedBay => create ? d.PaintedBays ??= [] : d.PaintedBays,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a list"),
        };
        return list ?? Array.Empty<object>();
    }

    private void Step()
    {
        EndDrag();
        undo.AddLast(Take());
        if (undo.Count > MaxHistory)
        {
            undo.RemoveFirst();
        }
        redo.Clear();
        Changes++;
        text = null;
    }

    private Snapshot Take() => new(LevelWriter.Write(Level), selection.ToArray());

    private void Restore(Snapshot s)
    {
        Level = JsonSerializer.Deserialize(s.Text, LevelJson.Default.LevelData)!;
        selection.Clear();
        selection.AddRange(s.Selection);
    }

    private sealed record Snapshot(string Text, EditorItem[] Selection);
}
