using System.Buffers.Binary;
using System.Buffers.Text;
using System.Text;

namespace PatrolPark.Backend.Api;

/// <summary>
/// Where a board page ends: the last row's key (value, the order its value was reached in, player) and the
/// position the next row takes. Written as URL-safe base64, opaque to clients. A page after it is a seek in
/// the board's index, as cheap a thousand pages down as at the top; the position only numbers the rows and is
/// taken as sent (a forged one misnumbers nobody's board but its sender's).
/// </summary>
public readonly record struct LeaderboardCursor(int Value, long Reached, string PlayerId, int Position)
{
    private const byte Form = 1;
    private const int Fixed = 1 + 4 + 8 + 4;
    private const int MaxPlayerBytes = 64;

    public string Encode()
    {
        var player = Encoding.UTF8.GetBytes(PlayerId);
        var bytes = new byte[Fixed + player.Length];
        bytes[0] = Form;
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(1), Value);
        BinaryPrimitives.WriteInt64BigEndian(bytes.AsSpan(5), Reached);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(13), Position);
        player.CopyTo(bytes, Fixed);
        return Base64Url.EncodeToString(bytes);
    }

    /// <summary>The cursor <paramref name="text"/> encodes; false for anything this server did not write.</summary>
    public static bool TryDecode(string? text, out LeaderboardCursor cursor)
    {
        cursor = default;
        if (string.IsNullOrEmpty(text) || text.Length > Base64Url.GetEncodedLength(Fixed + MaxPlayerBytes) || !Base64Url.IsValid(text))
        {
            return false;
        }
        var bytes = new byte[Base64Url.GetMaxDecodedLength(text.Length)];
        var length = Base64Url.DecodeFromChars(text, bytes);
        if (length <= Fixed || bytes[0] != Form)
        {
            return false;
        }
        var position = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(13));
        var player = bytes.AsSpan(Fixed, length - Fixed);
        if (position < 0 || player.IndexOfAnyExceptInRange((byte)'0', (byte)'z') >= 0)
        {
            return false;
        }
        cursor = new LeaderboardCursor(
            BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(1)),
            BinaryPrimitives.ReadInt64BigEndian(bytes.AsSpan(5)),
            Encoding.ASCII.GetString(player),
            position);
        // Only the one spelling this server writes is taken.
        return string.Equals(cursor.Encode(), text, StringComparison.Ordinal);
    }
}
