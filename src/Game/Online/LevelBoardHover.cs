using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Online;

/// <summary>
/// On level selection, the board line follows the pointer: resting on an open level's button shows that
/// level's world best, the player's best and rank (the next level to play until then).
/// </summary>
public sealed class LevelBoardHover : Component
{
    public required RunBoardLine Line { get; init; }

    private System.Numerics.Vector2 last = new(float.NaN);

    public override void Update()
    {
        var pointer = World.Input.PointerPosition;
        if (pointer == last)
        {
            return;
        }
        last = pointer;
        var hit = World.UI.HitTest(UiSystem.ScreenToCanvas(pointer, World.Input.ScreenSize));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var name = t.SceneObject.Name;
            if (name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level)
                && level is >= 1 and <= ProfileAsset.LevelCount)
            {
                if (GameManager.instance.IsLevelOpen(level))
                {
                    Line.Follow(level);
                }
                return;
            }
        }
    }
}
