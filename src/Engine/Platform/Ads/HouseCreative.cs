using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>One house ad: what it promotes, with an icon (a sprite name) and an accent colour.</summary>
public sealed record HouseCreative(string Title, string Body, string Icon, Color Accent);
