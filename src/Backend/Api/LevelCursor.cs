using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace PatrolPark.Backend.Api;

/// <summary>
/// Where a page of shared levels ends: the order it was listed in, the last level's key in that order (its
/// count of plays or its rating, when it was published, its id) and a fingerprint of the search, so a cursor
/// goes on only the list it came from. The next page is a seek in that order's index from this key. Written
/// as URL-safe base64, opaque to clients; only the one spelling this server writes is taken.
/// </summary>
public readonly record struct LevelCursor(byte Order, long Value, long PublishedAt, string LevelId, uint Search)
{
    private const byte Form = 1;
    private const int Length = 1 + 1 + 8 + 8 + 8 + 4;

    public string Encode()
    {
        var bytes = new byte[Length];
        bytes[0] = Form;
        bytes[1] = Order;
        BinaryPrimitives.WriteInt64BigEndian(bytes.AsSpan(2), Value);
        BinaryPrimitives.WriteInt64BigEndian(bytes.AsSpan(10), PublishedAt);
        Convert.FromHexString(LevelId).CopyTo(bytes, 18);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(26), Search);
        return Base64Url.EncodeToString(bytes);
    }

    /// <summary>The cursor <paramref name="text"/> encodes; false for anything this server did not write.</summary>
    public static bool TryDecode(string? text, out LevelCursor cursor)
    {
        cursor = default;
        if (string.IsNullOrEmpty(text) || text.Length != Base64Url.GetEncodedLength(Length) || !Base64Url.IsValid(text))
        {
            return false;
        }
        var bytes = new byte[Length];
        if (Base64Url.DecodeFromChars(text, bytes) != Length || bytes[0] != Form)
        {
            return false;
        }
        cursor = new LevelCursor(
            bytes[1],
            BinaryPrimitives.ReadInt64BigEndian(bytes.AsSpan(2)),
            BinaryPrimitives.ReadInt64BigEndian(bytes.AsSpan(10)),
            Convert.ToHexStringLower(bytes.AsSpan(18, 8)),
            BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(26)));
        return string.Equals(cursor.Encode(), text, StringComparison.Ordinal);
    }

    /// <summary>The fingerprint of a search text as folded for matching (0 for none).</summary>
    public static uint SearchPrint(string? folded)
        => string.IsNullOrEmpty(folded) ? 0u : BinaryPrimitives.ReadUInt32BigEndian(SHA256.HashData(Encoding.UTF8.GetBytes(folded)));
}
