namespace PatrolPark.Engine.Objects;

/// <summary>
/// The one test for "is this reference still something": null, destroyed, and objects whose scene
/// has ended all count as empty. Static instances are checked with this, never with a plain null test.
/// </summary>
public static class ObjectLife
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component)
        => component is not null && component.State != LifeState.Destroyed && component.SceneObject.State != LifeState.Destroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? sceneObject)
        => sceneObject is not null && sceneObject.State != LifeState.Destroyed;

    /// <summary>True when the reference counts as empty.</summary>
    public static bool IsEmpty([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] this Component? component) => !component.Exists();

    public static bool IsEmpty([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] this SceneObject? sceneObject) => !sceneObject.Exists();
}
