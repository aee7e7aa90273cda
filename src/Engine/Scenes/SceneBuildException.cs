namespace PatrolPark.Engine.Scenes;

/// <summary>A scene builder threw in a world whose exceptions are fatal; the builder's exception is the inner one.</summary>
public sealed class SceneBuildException : Exception
{
    public SceneBuildException(string sceneName, Exception inner)
        : base($"The scene '{sceneName}' couldn't be built: {inner.GetType().Name}: {inner.Message}", inner)
        => SceneName = sceneName;

    public string SceneName { get; }
}
