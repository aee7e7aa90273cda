namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A house ad waiting for its load to finish.</summary>
internal interface IHouseLoadTarget
{
    /// <summary>The load's delay has passed; <paramref name="filled"/> is false when loads are set to fail.</summary>
    void LoadFinished(bool filled);
}
