namespace PatrolPark.Engine.Objects;

/// <summary>Where an object or component is in its life. One state instead of a bag of flags.</summary>
public enum LifeState
{
    /// <summary>Made, but its object has never been active in a live scene: no "created" call yet.</summary>
    New,
    /// <summary>"Created" has run; it takes part in frames while active and enabled.</summary>
    Live,
    /// <summary>Destroyed (or its scene ended). Any reference to it counts as empty.</summary>
    Destroyed,
}
