namespace PatrolPark.Game.Core;

/// <summary>The bounds of the profile's numbers, and additions that stay inside them.</summary>
public static class Totals
{
    public const int MaxStarsPerLevel = 3;
    public const int MaxTotalStars = ProfileAsset.LevelCount * MaxStarsPerLevel;

    /// <summary>
    /// A total plus an amount, held at the 32-bit limits instead of wrapping: a player near the top of the
    /// range must never see their cash turn negative.
    /// </summary>
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}
