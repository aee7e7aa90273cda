namespace PatrolPark.Engine.Platform.Ads;

/// <summary>How a placement network's show ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
