/*
 * Turns a token string into a player id, or null when a check refuses it. The constructor settles
 * the key and its type once, and each VerifyAsync call then runs Verify to completion before
 * returning a finished task. Verify works from the outside in: it splits and decodes the three
 * parts, checks the signature, and only then parses the payload and reads its claims through Text,
 * Time and HasAudience.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace PatrolPark.Backend;

/// <summary>
/// Verifies a game service's identity token in the compact signed form (header.payload.signature, each
/// URL-safe base64): RS256 or ES256 under the service's public key, then the issuer, the audience, the
/// expiry and not-before times (a minute of clock difference allowed); the player is its subject. The key
/// is the service's public one (PEM), so nothing secret is configured here.
/// </summary>
public sealed class SignedTokenVerifier : IGameServiceVerifier
{
    private static readonly TimeSpan Skew = TimeSpan.FromMinutes(1);

    private readonly AsymmetricAlgorithm key;
    private readonly string issuer;
    private readonly string audience;

    public SignedTokenVerifier(string publicKeyPem, string issuer, string audience)
    {
        if (string.IsNullOrWhiteSpace(issuer) || string.IsNullOrWhiteSpace(audience))
        {
            throw new ArgumentException("A game-service verifier needs the issuer and audience its tokens must name.");
        }
        // TryEc answers null for a PEM that holds no EC key, and only then is RSA tried; a PEM
        // that is neither makes the constructor throw.
        key = (AsymmetricAlgorithm?)TryEc(publicKeyPem) ?? Rsa(publicKeyPem);
        this.issuer = issuer;
        this.audience = audience;
    }

    public Task<string?> VerifyAsync(string token, DateTimeOffset now, CancellationToken ct) => Task.FromResult(Verify(token, now));

    private string? Verify(string token, DateTimeOffset now)
    {
        var parts = token.Split('.');
        if (parts.Length != 3 || !TryDecode(parts[0], out var header) || !TryDecode(parts[1], out var payload) || !TryDecode(parts[2], out var signature))
        {
            return null;
        }
        try
        {
            using var h = JsonDocument.Parse(header);
            var alg = h.RootElement.TryGetProperty("alg", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            // The signature covers the encoded text as it arrived, so the parts are joined again
            // rather than the decoded JSON.
            var signed = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
            // The header's algorithm counts only if it fits the configured key's type: "ES256"
            // under an RSA key, or "none", falls to false.
            var valid = (alg, key) switch
            {
                ("RS256", RSA rsa) => rsa.VerifyData(signed, signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1),
                ("ES256", ECDsa ec) => ec.KeySize == 256 && ec.VerifyData(signed, signature, HashAlgorithmName.SHA256),
                _ => false,
            };
            if (!valid)
            {
                return null;
            }
            using var p = JsonDocument.Parse(payload);
            var claims = p.RootElement;
            // A token must have an expiry, but may lack a not-before time. With exp at 12:00:00 it
            // passes until just before 12:01:00; with nbf at 12:00:00 it passes from 11:59:00.
            if (claims.ValueKind != JsonValueKind.Object
                || Text(claims, "iss") != issuer
                || !HasAudience(claims)
                || Time(claims, "exp") is not { } exp || now - Skew >= exp
                || Time(claims, "nbf") is { } nbf && now + Skew < nbf)
            {
                return null;
            }
            return Text(claims, "sub") is { Length: > 0 } sub ? sub : null;
        }
        catch (Exception e) when (e is JsonException or CryptographicException or FormatException or InvalidOperationException)
        {
            // JSON that parses but is no object also ends here, when the header's TryGetProperty
            // throws InvalidOperationException.
            return null;
        }
    }

    private bool HasAudience(JsonElement claims)
    {
        if (!claims.TryGetProperty("aud", out var aud))
        {
            return false;
        }
        return aud.ValueKind switch
        {
            JsonValueKind.String => aud.GetString() == audience,
            JsonValueKind.Array => aud.EnumerateArray().Any(x => x.ValueKind == JsonValueKind.String && x.GetString() == audience),
            _ => false,
        };
    }

    private static string? Text(JsonElement claims, string name)
        => claims.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The range keeps FromUnixTimeSeconds from throwing ArgumentOutOfRangeException, which Verify
    /// does not catch; 253402300799 is the last second of year 9999.
    /// </summary>
    private static DateTimeOffset? Time(JsonElement claims, string name)
        => claims.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var seconds)
            && seconds is > 0 and < 253402300799 ? DateTimeOffset.FromUnixTimeSeconds(seconds) : null;

    private static bool TryDecode(string part, out byte[] bytes)
    {
        bytes = [];
        // Checked first because DecodeFromChars throws on malformed text, and Verify calls this
        // outside its try block.
        if (part.Length == 0 || !Base64Url.IsValid(part))
        {
            return false;
        }
        bytes = Base64Url.DecodeFromChars(part);
        return true;
    }

    private static ECDsa? TryEc(string pem)
    {
        var ec = ECDsa.Create();
        try
        {
            // An RSA key under the general "PUBLIC KEY" label fails with CryptographicException,
            // an unrecognised label with ArgumentException; both mean "not EC".
            ec.ImportFromPem(pem);
            return ec;
        }
        catch (ArgumentException)
        {
            ec.Dispose();
            return null;
        }
        catch (CryptographicException)
        {
            ec.Dispose();
            return null;
        }
    }

    private static RSA Rsa(string pem)
    {
        var rsa = RSA.Create();
        rsa.ImportFromPem(pem);
        return rsa;
    }
}
