using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Tests.Tweening;

/// <summary>A host with two empty scenes, for tweening objects made by the test itself.</summary>
internal static class TweenHost
{
    public static HeadlessHost Create(int seed = 1, bool exceptionsAreFatal = true) => new(new HostOptions
    {
        Seed = seed,
        ExceptionsAreFatal = exceptionsAreFatal,
        StartScene = "Test",
        Configure = w =>
        {
            w.Scenes.Register("Test", _ => { });
            w.Scenes.Register("Other", _ => { });
        },
    });
}
