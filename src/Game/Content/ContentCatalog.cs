using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Content;

/// <summary>Every model the content library can build, for the gallery and for tests.</summary>
public static class ContentCatalog
{
    public sealed record Entry(string Name, Func<World, Transform?, SceneObject> Build);

    public static IReadOnlyList<Entry> Items { get; } = new List<Entry>();
}
