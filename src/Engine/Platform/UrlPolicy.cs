namespace PatrolPark.Engine.Platform;

/// <summary>Which addresses the game may hand to the system opener: http, https, mailto and the app schemes it names.</summary>
public static class UrlPolicy
{
    private static readonly HashSet<string> Allowed = new(StringComparer.OrdinalIgnoreCase) { "http", "https", "mailto" };

    public static void AllowScheme(string scheme) => Allowed.Add(scheme);

    public static bool IsAllowed(string? address)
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
        return Allowed.Contains(uri.Scheme);
    }
}
