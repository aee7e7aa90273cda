namespace PatrolPark.Game.Levels;

/// <summary>The start gate: an arch the vehicle starts under, <see cref="Width"/> metres between its posts.</summary>
public sealed class GateData : PoseData
{
    public float? Width { get; set; }
}
