namespace PatrolPark.Engine.Platform.Backend;

/// <param name="NewlyCreated">True when this login made the account.</param>
public sealed record LoginOutcome(bool NewlyCreated, string PlayerId);
