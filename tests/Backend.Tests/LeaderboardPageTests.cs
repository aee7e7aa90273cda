using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// Pages that follow a cursor and the rows around a player, checked against the board worked out here: values
/// spread over several counting ranges (negative ones too), long runs of ties, and players moving within a
/// range, across ranges and back.
/// </summary>
public sealed class LeaderboardPageTests
{
    private const string Board = "TotalScore";

    [Theory, StoreData]
    public async Task Cursor_pages_and_around_me_agree_with_the_whole_board_as_players_move(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var model = new Model();
        var players = new List<string>();
        for (var i = 0; i < 240; i++)
        {
            var (id, _) = await db.Store.CreateAccountAsync(new NewAccount($"P{i:D15}", Origination.Device, $"d{i}", null, null, 0), Guid.NewGuid().ToByteArray(), 0);
            players.Add(id);
            // A third share one of two values; the rest spread from -700 to 1700, over ten ranges of the counts.
            var value = i % 3 == 0 ? (i % 2 == 0 ? 256 : 0) : (i * 37 % 2400) - 700;
            await Set(db, model, id, value);
        }
        await Check(db, model, players);

        var moves = new (int Player, int Value)[] { (3, 3), (6, 2000), (9, -5000), (12, 256), (15, 255), (18, 0), (21, int.MaxValue), (24, int.MinValue), (6, 256), (9, 0) };
        foreach (var (p, v) in moves)
        {
            await Set(db, model, players[p], v);
        }
        await Check(db, model, players);
    }

    [Theory, StoreData]
    public async Task A_player_without_a_value_has_no_rows_around_them_and_an_empty_board_has_no_cursor(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var me = await f.NewPlayerAsync();
        var around = await f.Backend.ReadLeaderboardAroundAsync(BackendFixture.Title, me.SessionTicket, new LeaderboardAroundRequest { StatisticName = Board });
        Assert.Equal((0, null), (around.Entries.Count, around.NextCursor));
        var page = await f.Backend.ReadLeaderboardAsync(BackendFixture.Title, me.SessionTicket, new LeaderboardRequest { StatisticName = Board, MaxResults = 5 });
        Assert.Equal((0, null), (page.Entries.Count, page.NextCursor));

        await f.Backend.UpdateStatisticsAsync(BackendFixture.Title, me.SessionTicket, new StatisticsUpdateRequest { Statistics = [new(Board, 10)] });
        around = await f.Backend.ReadLeaderboardAroundAsync(BackendFixture.Title, me.SessionTicket, new LeaderboardAroundRequest { StatisticName = Board, Neighbours = 3 });
        Assert.Equal((me.PlayerId, 0), (Assert.Single(around.Entries).PlayerId, around.Entries[0].Position));
        Assert.Null(around.NextCursor);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 !")]
    [InlineData("AQAAAAAAAAAAAAAAAAAAAAA")]   // the right form, with an empty player
    [InlineData("AgAAAAoAAAAAAAAAAQAAAAFQMDAx")] // an unknown form
    public void Cursors_this_server_did_not_write_are_refused(string text)
        => Assert.False(LeaderboardCursor.TryDecode(text, out _));

    [Fact]
    public void A_cursor_reads_back_as_written()
    {
        var cursor = new LeaderboardCursor(int.MinValue, long.MaxValue, "0123456789ABCDEF", 999_999);
        Assert.True(LeaderboardCursor.TryDecode(cursor.Encode(), out var back));
        Assert.Equal(cursor, back);
    }

    private static async Task Set(TestStore db, Model model, string player, int value)
    {
        Assert.Null(await db.Store.UpdateStatisticsAsync(player, [new StatisticUpdate(Board, value)], 0));
        model.Set(player, value);
    }

    private static async Task Check(TestStore db, Model model, List<string> players)
    {
        var expected = model.Board();
        // The whole board by cursor, in pages of an odd size, comes out as the model has it.
        var walked = new List<LeaderboardEntry>();
        LeaderboardCursor? after = null;
        while (true)
        {
            var page = await db.Store.ReadLeaderboardPageAsync(Board, 0, after, 17);
            walked.AddRange(page.Select(r => r.Entry));
            if (page.Count < 17)
            {
                break;
            }
            after = page[^1].Next;
        }
        Assert.Equal(expected, walked.Select(e => $"{e.Position}:{e.PlayerId}:{e.Value}"));

        foreach (var neighbours in new[] { 0, 1, 4 })
        {
            foreach (var player in players.Where((_, i) => i % 7 == 0).Append(model.Top).Append(model.Bottom))
            {
                var me = expected.FindIndex(row => row.Contains($":{player}:", StringComparison.Ordinal));
                var want = expected[Math.Max(0, me - neighbours)..Math.Min(expected.Count, me + neighbours + 1)];
                var got = await db.Store.ReadLeaderboardAroundAsync(Board, player, neighbours);
                Assert.Equal(want, got.Select(r => $"{r.Entry.Position}:{r.Entry.PlayerId}:{r.Entry.Value}"));
            }
        }
    }

    /// <summary>The board as it should be: highest value first, a tie to the one who reached the value first.</summary>
    private sealed class Model
    {
        private readonly Dictionary<string, (int Value, long Reached)> rows = [];
        private long arrivals;

        public string Top => Ordered().First().Key;
        public string Bottom => Ordered().Last().Key;

        public void Set(string player, int value)
        {
            if (!rows.TryGetValue(player, out var old) || old.Value != value)
            {
                rows[player] = (value, ++arrivals);
            }
        }

        public List<string> Board() => Ordered().Select((r, i) => $"{i}:{r.Key}:{r.Value.Value}").ToList();

        private IEnumerable<KeyValuePair<string, (int Value, long Reached)>> Ordered()
            => rows.OrderByDescending(r => r.Value.Value).ThenBy(r => r.Value.Reached);
    }
}
