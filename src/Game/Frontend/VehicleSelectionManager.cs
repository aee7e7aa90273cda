using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The garage's controller. Its last rim and light choice travels into the play scene through
/// <see cref="instance"/>, which keeps reaching the controller of the last visit after its scene has ended.
/// </summary>
public sealed class VehicleSelectionManager : Component
{
    [ThreadStatic]
    public static VehicleSelectionManager instance = null!;

    /// <summary>Last rim number applied by the garage.</summary>
    public int tyreIndex;

    /// <summary>Last light number applied by the garage.</summary>
    public int lightsIndex;

    /// <summary>
    /// The controller whose values the play scene reads: the last one of this run, or, when the play scene
    /// was started without a garage visit, a stand-in with rim 0 and light 0.
    /// </summary>
    public static VehicleSelectionManager Handed
        => StaticInstance.WasSetIn(instance, World.Current) ? instance : StandIn;

    // Built once so a read allocates nothing; nothing writes through the stand-in.
    private static readonly VehicleSelectionManager StandIn = new();

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }
}
