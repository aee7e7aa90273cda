namespace PatrolPark.Engine.Scenes;

/// <summary>
/// A scene's name as a value of its own, so call sites name scenes through one list instead of repeating the
/// text. It turns into the name wherever a name is asked for.
/// </summary>
public readonly record struct SceneId(string Name)
{
    public static implicit operator string(SceneId id) => id.Name;

    public override string ToString() => Name;
}
