namespace PatrolPark.Game.Gameplay;

/// <summary>How an attempt at a level ended. Only the first ending of an attempt counts.</summary>
public enum AttemptEnding
{
    None,
    Finished,
    Crashed,
    TimedOut,
    Declined,
}
