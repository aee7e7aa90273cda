using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Scenes;

/// <summary>
/// A background scene load. Progress climbs from 0 to 0.9 while the scene "loads"; then the load is done,
/// progress is 1 and the new scene has taken over.
/// </summary>
public sealed class SceneLoad : IAwaitable
{
    internal SceneLoad(string sceneName, float duration)
    {
        SceneName = sceneName;
        Duration = duration;
    }

    public string SceneName { get; }
    public float Duration { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal float Elapsed { get; set; }
}
