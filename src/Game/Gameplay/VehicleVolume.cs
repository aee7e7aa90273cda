using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>The engine, tyres and gear clunk follow the player's effects volume, also when it changes mid-level.</summary>
public sealed class VehicleVolume : Component
{
    public VehicleAudio Audio = null!;

    private GameSettings? settings;

    public override void Awake() => settings = GameSettings.Of(World);

    public override void Update() => Audio.Gain = settings?.EffectsVolume ?? 1f;
}
