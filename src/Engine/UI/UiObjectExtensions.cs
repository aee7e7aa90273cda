using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>Small helpers for scene builders working with UI objects.</summary>
public static class UiObjectExtensions
{
    /// <summary>Hands out a component of the object and returns the object, so building chains on.</summary>
    public static SceneObject Get<T>(this SceneObject o, out T component) where T : class
    {
        component = o.GetComponent<T>() ?? throw new InvalidOperationException($"'{o.Name}' has no {typeof(T).Name}.");
        return o;
    }

    /// <summary>The object's UiRect (added when it has none).</summary>
    public static UiRect Rect(this SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent(new UiRect());
}
