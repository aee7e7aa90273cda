namespace PatrolPark.Game.Levels;

/// <summary>A shipping container; its long side runs along the heading.</summary>
public sealed class ContainerData : PoseData
{
    public string? Color { get; set; }
}
