using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// One house ad: what it promotes, with an icon (a sprite name) and an accent colour. One that promotes a part of
/// the game names the scene it needs (<paramref name="Requires"/>), and is shown only where the game has that scene.
/// </summary>
public sealed record HouseCreative(string Title, string Body, string Icon, Color Accent, string? Requires = null);
