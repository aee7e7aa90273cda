/*
 * Covers the platform services that game code relies on: opening addresses, random numbers and the
 * device identifier. Addresses go through a UrlPolicy before the headless application records them
 * as opened. Identifiers are made on demand and stored in the preferences, so the tests decide
 * whether two objects are the same device by sharing a preferences store or not.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    [Theory]
    [InlineData("https://example.com/game?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:team@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_addresses_reach_the_system_opener(string? address, bool allowed)
    {
        // The policy and the application are asked separately: the first gives the verdict, and
        // the second must obey it and record nothing when it refuses.
        Assert.Equal(allowed, UrlPolicy.Standard.IsAllowed(address));
        var app = new HeadlessApplication(new Log());
        Assert.Equal(allowed, app.OpenUrl(address!));
        Assert.Equal(allowed ? 1 : 0, app.OpenedAddresses.Count);
    }

    [Fact]
    public void An_app_scheme_is_allowed_only_by_the_policy_that_names_it()
    {
        var store = new HeadlessApplication(new Log(), new UrlPolicy("market"));
        var plain = new HeadlessApplication(new Log());
        Assert.True(store.OpenUrl("market://details?id=patrolpark"));
        Assert.False(plain.OpenUrl("market://details?id=patrolpark"));
        // Naming a scheme adds to the standard ones and does not replace them.
        Assert.True(store.OpenUrl("https://example.com"));
    }

    [Fact]
    public void The_random_range_excludes_its_upper_bound_and_repeats_for_a_seed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        // With 2000 draws over five values, missing one is practically impossible, so the set must
        // reach exactly 5.
        for (var i = 0; i < 2000; i++)
        {
            var x = a.Range(10, 15);
            Assert.Equal(x, b.Range(10, 15));
            Assert.InRange(x, 10, 14);
            seen.Add(x);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        var prefs = Preferences.InMemory(new Log());
        var made = 0;
        var info = new StoredSystemInfo(prefs, "pc", "Linux", () => { made++; return Guid.Parse("0123456789abcdef0123456789abcdef"); });
        Assert.Equal("0123456789abcdef0123456789abcdef", info.DeviceUniqueIdentifier);
        // The second object gets no factory but shares the preferences, so it can only match by
        // reading the stored value.
        Assert.Equal(info.DeviceUniqueIdentifier, new StoredSystemInfo(prefs, "pc", "Linux").DeviceUniqueIdentifier);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Each_device_gets_its_own_random_identifier_of_32_hex_digits()
    {
        var ids = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // Fresh preferences each time stand for a new device with nothing stored.
            var id = new StoredSystemInfo(Preferences.InMemory(new Log()), "pc", "Linux").DeviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", id);
            ids.Add(id);
        }
        Assert.Equal(200, ids.Count);
        // Every bit varies, the version and variant bits of an ordinary Guid included.
        var seen = new HashSet<char>();
        foreach (var id in ids)
        {
            // Index 12 is the version digit of a Guid written without dashes. It is 4 in every
            // ordinary random Guid, so the set would then hold a single character.
            seen.Add(id[12]);
        }
        Assert.True(seen.Count > 4);
    }
}
