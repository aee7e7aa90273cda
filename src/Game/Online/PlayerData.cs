using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.Game.Online;

/// <summary>One leaderboard row as the backend reported it; a small value, copied when passed.</summary>
public struct PlayerData
{
    /// <summary>The player's display name; null when they never set one.</summary>
    public string? DisplayName;

    public string PlayerFabId;

    /// <summary>The 0-based rank the backend reported; the panel ranks by score itself and never shows this.</summary>
    public int Position;

    public int Score;

    /// <summary>How the account was first made; null when the backend sent the row without it.</summary>
    public AccountOrigin? origination;
}
