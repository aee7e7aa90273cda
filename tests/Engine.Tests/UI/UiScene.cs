using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Tests.UI;

/// <summary>A host whose only scene is built by the test.</summary>
internal static class UiScene
{
    public static HeadlessHost Host(Action<World> build, bool exceptionsAreFatal = true)
        => new(new HostOptions
        {
            Configure = w => w.Scenes.Register("Ui", build),
            StartScene = "Ui",
            ExceptionsAreFatal = exceptionsAreFatal,
        });
}
