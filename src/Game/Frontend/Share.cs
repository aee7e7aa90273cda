using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>Hands a fixed text to the share sheet.</summary>
public sealed class Share : Component
{
    public string _body = "";

    /// <summary>The sheet that stands in for the system's share chooser on a desktop.</summary>
    public ShareSheet sheet = null!;

    public void ShareSimpleText() => sheet.Open(_body);
}
