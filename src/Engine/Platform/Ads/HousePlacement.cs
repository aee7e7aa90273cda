namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A placement of the house placement network: a card, or a rewarded video when <see cref="Rewarded"/>.</summary>
public sealed record HousePlacement(string Id, bool Rewarded, bool IsDefault = false);
