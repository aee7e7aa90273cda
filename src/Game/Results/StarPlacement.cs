using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Results;

/// <summary>
/// Places a rating star from its local position, which the pop-in tweens move. The local position is in
/// canvas units around the star block's centre with y up (as the landing spots are given); the UI places
/// elements with y down, so the star sits at (x, -y) from the block's centre.
/// </summary>
public sealed class StarPlacement : Component
{
    private UiRect? rect;

    public static Vector2 ToRect(Vector3 local) => new(local.X, -local.Y);

    public override void Awake() => rect = GetComponent<UiRect>();

    public override void OnEnable() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        if (rect is not null)
        {
            rect.Position = ToRect(Transform.LocalPosition);
        }
    }
}
