namespace PatrolPark.Game.Core;

/// <summary>What one vehicle has of rims and lights. The garage is the only writer and reader.</summary>
public sealed class RimsAndLights
{
    /// <summary>Entry k is k once rim style k was chosen for the vehicle, 0 before.</summary>
    public List<int> carrim = null!;

    /// <summary>Entry k is k once light style k was chosen for the vehicle, 0 before.</summary>
    public List<int> carlight = null!;

    public bool buyrim;
    public bool buylight;
}
