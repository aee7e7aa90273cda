using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>Takes another element's scale every frame: a button added to a bar comes and goes with its neighbour.</summary>
public sealed class FollowScale : Component
{
    public SceneObject Source = null!;

    public override void LateUpdate()
    {
        var s = Source.Transform.LocalScale;
        if (Transform.LocalScale != s)
        {
            Transform.LocalScale = s;
        }
    }
}
