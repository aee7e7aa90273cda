/*
 * Sets a live profile to random in-range values, merges a random or damaged profile text into it,
 * and checks that nothing fell, nothing left its range, and the stored text matches the result.
 * Lives supplies the state before the merge and ProfileTexts the incoming text, which HostileJson
 * may then damage. One host and one profile serve all samples, so the run is single-threaded and
 * each sample must leave the host ready for the next.
 */
using CsCheck;
using PatrolPark.Game.Core;
using PatrolPark.Game.Tests.Core;

namespace PatrolPark.Game.Tests.Fuzz;

/// <summary>Whatever text reaches the merge, at start or from the backend, progress only ever goes up and stays in range.</summary>
public sealed class ProfileMergeFuzzTests
{
    /// <summary>
    /// The profile's state before a merge, kept as the lower bounds the result is checked against.
    /// </summary>
    private sealed record Live(int Level, int Stars, int Cash, int Score, int[] Ratings, bool NameSet, string? Name);

    private static readonly Gen<Live> Lives = Gen.Select(Gen.Int[0, 30], Gen.Int[0, Totals.MaxTotalStars], Gen.Int[0, int.MaxValue],
        Gen.Int[0, int.MaxValue], Gen.Int[0, 3].Array[30], Gen.Bool, HostileJson.Name, (l, s, c, sc, r, b, n) => new Live(l, s, c, sc, r, b, n));

    // Sound texts with numbers anywhere in the 32-bit range and star lists of any length.
    private static readonly Gen<string> ProfileTexts = Gen.Select(
        Gen.Select(HostileJson.AnyInt, HostileJson.AnyInt, HostileJson.AnyInt, HostileJson.AnyInt),
        HostileJson.AnyInt.Array[0, 34], Gen.Bool, HostileJson.Name,
        (totals, stars, set, name) =>
        {
            var p = ProfileAsset.Authored();
            (p.LevelCompleted, p.TotalStars, p.TotalCash, p.TotalScore) = totals;
            // Zero to 34 ratings, so lists shorter than, equal to and longer than the 30 levels
            // all reach the merge.
            p.levelStars = stars.ToList();
            p.SetPlayerName = set;
            p.PlayerName = name;
            return GameDataJson.Write(p);
        });

    [Fact]
    public void No_text_throws_lowers_a_total_or_a_rating_or_raises_anything_out_of_range()
    {
        using var game = new ProfileHost();
        game.Host.Step();
        var profile = game.Profile;
        Gen.Select(Lives, HostileJson.Texts(ProfileTexts)).Sample((live, text) =>
        {
            (profile.LevelCompleted, profile.TotalStars, profile.TotalCash, profile.TotalScore) = (live.Level, live.Stars, live.Cash, live.Score);
            // Overwrites the ratings in place, which needs the list to hold 30 entries; the count
            // check after each merge keeps that true for the next sample.
            for (var i = 0; i < 30; i++)
            {
                profile.levelStars[i] = live.Ratings[i];
            }
            (profile.SetPlayerName, profile.PlayerName) = (live.NameSet, live.Name);

            game.Service.UpdateDataLocally(text, "GameData");

            // With 12 levels completed and a text claiming 2147483647, the result must still lie
            // between 12 and 30.
            Assert.InRange(profile.LevelCompleted, live.Level, 30);
            Assert.InRange(profile.TotalStars, live.Stars, Totals.MaxTotalStars);
            // Cash and score have no cap below the int range, but a sum that wrapped round to a
            // negative number would fail here.
            Assert.True(profile.TotalCash >= live.Cash && profile.TotalScore >= live.Score);
            Assert.Equal(30, profile.levelStars.Count);
            for (var i = 0; i < 30; i++)
            {
                Assert.InRange(profile.levelStars[i], live.Ratings[i], 3);
            }
            // A name that was already set may not become unset; one that was not set may go either
            // way.
            Assert.True(profile.SetPlayerName || !live.NameSet);
            // What was stored is the profile as it now is, and reads back to it.
            Assert.Equal(GameDataJson.Write(profile), game.Stored);
            Assert.Equal(game.Stored, GameDataJson.Write(GameDataJson.Read(game.Stored!)!));

            // Clears what this sample logged and the unreadable texts it may have put aside, so
            // they do not carry over into later samples.
            game.Host.Log.Clear();
            game.Host.Prefs.DeleteKey(OnlineProfileManager.UnreadableKeyPrefix + "1");
            game.Host.Prefs.DeleteKey(OnlineProfileManager.UnreadableKeyPrefix + "2");
        }, iter: HostileJson.Iterations, threads: 1);
    }
}
