/*
 * Checks how AppVersion.Parse reads version text and how IsNewerThan orders the results. Parse
 * gives null for text it does not accept, so the ordering cases use only text that must parse. The
 * rejected cases are mostly near misses, such as a trailing line break, digits outside ASCII or a
 * number too large for 32 bits.
 */
using PatrolPark.Engine.Platform;

namespace PatrolPark.Engine.Tests.Platform;

public sealed class AppVersionTests
{
    /// <summary>
    /// Numbers compare as numbers: 1.10.0 beats 1.9.9 because 10 is more than 9. With equal
    /// releases the commit count decides, 12 over 3, while the hash and the dirty mark do not.
    /// </summary>
    public static TheoryData<string, string, bool> Orders() => new()
    {
        // newer, older, whether the first is newer than the second
        { "1.0.1", "1.0.0", true },
        { "1.10.0", "1.9.9", true },
        { "2.0.0", "1.99.99", true },
        { "1.0.0-3-gabc1234", "1.0.0", true },
        { "1.0.0-12-gabc1234", "1.0.0-3-gdef5678", true },
        { "1.0.1", "1.0.0-250-gabc1234", true },
        { "v1.2.0", "1.1.0", true },
        { "1.0.0", "1.0.0", false },
        { "1.0.0-3-gabc1234-dirty", "1.0.0-3-gdef5678", false },
        { "1.0.0", "1.0.0-3-gabc1234", false },
    };

    [Theory, MemberData(nameof(Orders))]
    public void Versions_order_by_release_then_by_commits_after_it(string a, string b, bool newer)
    {
        var (x, y) = (AppVersion.Parse(a)!, AppVersion.Parse(b)!);
        Assert.Equal(newer, x.IsNewerThan(y));
        // Only one of two versions can be newer. In rows that expect false, this line checks
        // nothing.
        Assert.False(newer && y.IsNewerThan(x));
    }

    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("v1.2.3", "1.2.3")]
    [InlineData("1.0.0-425-g3039edb-dirty", "1.0.0-425-g3039edb-dirty")]
    public void The_text_is_kept_without_a_leading_v(string text, string kept) => Assert.Equal(kept, AppVersion.Parse(text)!.Text);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1.2")]
    [InlineData("1.2.3.4")]
    [InlineData("1.2.3 ")]
    [InlineData(" 1.2.3")]
    [InlineData("1.2.3\n")]
    [InlineData("1.2.3-beta")]
    [InlineData("1.2.3-4-gXYZ1234")]
    [InlineData("1.2.3-4-g12")]
    [InlineData("-1.2.3")]
    [InlineData("1.2.99999999999")]
    [InlineData("１.２.３")]
    [InlineData("1.2.3<script>")]
    public void Anything_else_is_not_a_version(string? text) => Assert.Null(AppVersion.Parse(text));

    /// <summary>
    /// The letter a is a hex digit, so the hash has valid characters and the length is what is
    /// wrong.
    /// </summary>
    [Fact]
    public void Text_longer_than_a_version_is_refused_before_it_is_read()
        => Assert.Null(AppVersion.Parse("1.2.3-4-g" + new string('a', AppVersion.MaxLength)));
}
