namespace PatrolPark.Game.Core;

/// <summary>What came of choosing a key for an action.</summary>
public enum ChoiceResult
{
    /// <summary>The action has the key now.</summary>
    Done,

    /// <summary>Another action has the key: nothing changed; the player may swap.</summary>
    Taken,

    /// <summary>The key has a job of its own elsewhere and cannot be chosen.</summary>
    Refused,
}
