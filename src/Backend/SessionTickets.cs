using System.Buffers.Text;
using System.Security.Cryptography;

namespace PatrolPark.Backend;

/// <summary>
/// Session tickets: 256 random bits, written as 43 characters of URL-safe base64. Only the SHA-256 of the bits
/// is stored, so a copy of the database lets nobody act as a player. A slow hash would add nothing: the ticket
/// is random, not a password anyone could guess.
/// </summary>
public static class SessionTickets
{
    public const int TicketBytes = 32;
    public const int TicketChars = 43;

    public static (string Ticket, byte[] Hash) New()
    {
        Span<byte> bits = stackalloc byte[TicketBytes];
        RandomNumberGenerator.Fill(bits);
        var ticket = Base64Url.EncodeToString(bits);
        return (ticket, SHA256.HashData(bits));
    }

    /// <summary>The stored hash of a well-formed ticket; false for anything that cannot be one.</summary>
    public static bool TryHash(string? ticket, out byte[] hash)
    {
        hash = [];
        if (ticket is null || ticket.Length != TicketChars)
        {
            return false;
        }
        Span<byte> bits = stackalloc byte[TicketBytes + 2];
        if (!Base64Url.IsValid(ticket) || Base64Url.DecodeFromChars(ticket, bits) != TicketBytes)
        {
            return false;
        }
        // The last character carries two spare bits; a ticket with them set was not made here.
        if (!string.Equals(Base64Url.EncodeToString(bits[..TicketBytes]), ticket, StringComparison.Ordinal))
        {
            return false;
        }
        hash = SHA256.HashData(bits[..TicketBytes]);
        return true;
    }
}
