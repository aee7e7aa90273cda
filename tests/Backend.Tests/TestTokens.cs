using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace PatrolPark.Backend.Tests;

/// <summary>A stand-in game service: its own P-256 key, and identity tokens it signs for any player.</summary>
public static class TestTokens
{
    public const string Issuer = "https://games.example.test";
    public const string Audience = "patrolpark-test";

    private static readonly ECDsa Key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public static IGameServiceVerifier Verifier { get; } = new SignedTokenVerifier(Key.ExportSubjectPublicKeyInfoPem(), Issuer, Audience);

    /// <summary>A token for <paramref name="player"/> valid for an hour around <paramref name="now"/>.</summary>
    public static string For(string player, DateTimeOffset? now = null, string issuer = Issuer, string audience = Audience, ECDsa? key = null, string alg = "ES256", int lifetimeSeconds = 3600)
    {
        var at = (now ?? new ManualTime().Now).ToUnixTimeSeconds();
        var header = Part(new { alg, typ = "JWT" });
        var payload = Part(new { iss = issuer, aud = audience, sub = player, iat = at, exp = at + lifetimeSeconds });
        var signature = (key ?? Key).SignData(Encoding.ASCII.GetBytes(header + "." + payload), HashAlgorithmName.SHA256);
        return header + "." + payload + "." + Base64Url.EncodeToString(signature);
    }

    private static string Part(object value) => Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(value));
}
