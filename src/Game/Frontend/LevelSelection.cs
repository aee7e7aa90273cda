using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>The star images of one level button: three filled and three empty, in the same places.</summary>
public sealed class LevelSelection
{
    public List<SceneObject> stars = new(3);
    public List<SceneObject> nullStars = new(3);
}
