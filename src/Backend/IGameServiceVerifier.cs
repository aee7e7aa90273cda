namespace PatrolPark.Backend;

/// <summary>Checks a game service's signed identity token.</summary>
public interface IGameServiceVerifier
{
    /// <summary>The player the token names when its signature, issuer, audience and times hold at <paramref name="now"/>; otherwise null.</summary>
    Task<string?> VerifyAsync(string token, DateTimeOffset now, CancellationToken ct);
}
