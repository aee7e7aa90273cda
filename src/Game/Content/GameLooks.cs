using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Game.Content;

/// <summary>The game's palette on the engine's own widgets.</summary>
public static class GameLooks
{
    public static readonly DriveCanvasLook DriveCanvas = new()
    {
        Icons = Color.White,
        Panel = Palette.Navy.WithAlpha(0.55f),
        Lit = Palette.Yellow,
        Unlit = Palette.White.WithAlpha(0.35f),
    };
}
