namespace PatrolPark.Engine.Platform.Backend;

/// <summary>Login with an identifier the game chooses. Requests are plain records the caller may keep and reuse.</summary>
public sealed record CustomIdLogin
{
    public string CustomId { get; set; } = "";
    public bool CreateAccount { get; set; }
    public string TitleId { get; set; } = "";
}
