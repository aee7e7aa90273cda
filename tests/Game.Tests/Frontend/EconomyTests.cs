using PatrolPark.Engine.Platform;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>The garage's prices against what the levels pay, so a change to either keeps the game fair.</summary>
public sealed class EconomyTests
{
    /// <summary>What the level-complete panel banks: score / 200, the score being 20 per second of the limit, the seconds left and the stars.</summary>
    private static int Pays(int limit, float shareLeft, int stars) => (limit * 20 + (int)(limit * shareLeft) + stars) / 200;

    [Theory]
    [InlineData(0.34f, 2)]
    [InlineData(0.66f, 3)]
    public void The_first_rim_comes_after_about_three_levels_and_everything_by_level_30(float shareLeft, int stars)
    {
        var levels = LevelLoader.LoadAll(new Log());
        var banked = new int[levels.Count];
        var total = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            total += Pays(levels[i].TimeLimit ?? 0, shareLeft, stars);
            banked[i] = total;
        }
        var cheapest = int.MaxValue;
        var everything = 0;
        foreach (var price in FrontendContent.RimPrices.Concat(FrontendContent.LightPrices))
        {
            everything += price;
            if (price > 0)
            {
                cheapest = Math.Min(cheapest, price);
            }
        }
        var firstPurchase = Array.FindIndex(banked, b => b >= cheapest) + 1;
        Assert.InRange(firstPurchase, 2, 4);
        Assert.True(banked[^1] >= everything, $"30 levels bank ${banked[^1]}; everything costs ${everything}.");
        Assert.True(banked[^1] - everything < 40, "Everything is affordable long before level 30: cash would lose its purpose.");
    }
}
