namespace PatrolPark.Engine.Platform;

/// <summary>
/// Which addresses the game may hand to the system opener: http, https, mailto and the app schemes it names.
/// Each application carries its own policy, fixed when it is made.
/// </summary>
public sealed class UrlPolicy
{
    private readonly HashSet<string> allowed = new(StringComparer.OrdinalIgnoreCase) { "http", "https", "mailto" };

    /// <param name="appSchemes">Schemes allowed beyond http, https and mailto (an app store's, say).</param>
    public UrlPolicy(params string[] appSchemes)
    {
        foreach (var scheme in appSchemes)
        {
            allowed.Add(scheme);
        }
    }

    /// <summary>http, https and mailto only.</summary>
    public static UrlPolicy Standard { get; } = new();

    public bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048)
        {
            return false;
        }
        foreach (var c in address)
        {
            if (char.IsControl(c) || c == ' ')
            {
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return false;
        }
        return allowed.Contains(uri.Scheme);
    }
}
