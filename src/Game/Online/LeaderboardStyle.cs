using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Online;

/// <summary>The leaderboard panel's look: the end panels' card colours, with rows a shade lighter.</summary>
internal static class LeaderboardStyle
{
    public static Color Backdrop => ResultsStyle.Backdrop;
    public static Color Card => ResultsStyle.Card;
    public static Color CardEdge => ResultsStyle.CardEdge;
    public static Color Row => ResultsStyle.Inset;
    public static Color Badge => ResultsStyle.Secondary;
    public static Color Gold => ResultsStyle.Gold;
    public static Color White => ResultsStyle.White;
    public static Color Muted => ResultsStyle.Muted;
    public static readonly Color SirenBlue = Color.FromHex("#1E88E5");

    public const float CardWidth = 820f;
    public const float CardHeight = 640f;
    public const float RowHeight = 64f;
    public const float RowSpacing = 8f;

    /// <summary>The scale the card opens to.</summary>
    public const float OpenScale = 0.9f;
}
