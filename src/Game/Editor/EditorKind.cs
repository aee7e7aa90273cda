namespace PatrolPark.Game.Editor;

/// <summary>Everything a level can hold, as the editor's palette offers it.</summary>
public enum EditorKind
{
    Start,
    Finish,
    Gate,
    Wall,
    Curb,
    ParkedCar,
    Barrier,
    Reflector,
    Container,
    Cone,
    LampPost,
    Tree,
    Arrow,
    PaintedBay,
}

/// <summary>One thing in the level being edited: its kind and its place in that kind's list.</summary>
public readonly record struct EditorItem(EditorKind Kind, int Index)
{
    /// <summary>The start, the finish and the gate are one each: they can be moved and turned, not copied or deleted.</summary>
    public bool IsSingle => Kind is EditorKind.Start or EditorKind.Finish or EditorKind.Gate;

    public override string ToString() => IsSingle ? Kind.ToString() : $"{Kind}[{Index}]";
}

/// <summary>A setting of a thing that the editor's inspector shows and changes.</summary>
public enum EditorField
{
    /// <summary>A barrier's motion: lift, drop or swing.</summary>
    Motion,
    ArmLength,
    Swing,
    SwingTime,
    Phase,
    PulseTime,
    PulsePhase,
    /// <summary>A parked car's model.</summary>
    Model,
    Colour,
}
