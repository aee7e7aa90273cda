using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace PatrolPark.Game.Tests.Fuzz;

/// <summary>
/// Texts as damaged saves, edited files and hostile peers make them: random strings, sound texts with
/// numbers anywhere in the 32-bit range, and sound texts cut, spliced and with members of the wrong type.
/// </summary>
internal static partial class HostileJson
{
    /// <summary>Inputs per property: a short run in CI; set CsCheck_Iter=1000000 for a long run by hand.</summary>
    public static int Iterations
        => int.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1000;

    private static readonly string[] Tokens =
    [
        "null", "true", "false", "0", "-1", "3", "4", "30", "31", "2147483647", "-2147483648", "2147483648", "99999999999999999999",
        "-99999999999999999999", "1e999", "-1e999", "1e39", "5.5", "1e3", "-0", "\"5\"", "\"\"", "\"\\ud800\"", "\"\\u0000\"", "[]", "{}",
        "[null]", "[3,3,3]", "[1,2147483647,-5]", "{\"a\":1}", ",", ":", "{", "}", "[", "]", "\"", "\\", "\"TotalCash\":", "\"levelStars\":",
    ];

    /// <summary>An edit of a text: what kind, where (a share of its length), how long, which token.</summary>
    private readonly record struct Edit(int Kind, double At, int Length, int Token);

    private static readonly Gen<Edit> AnEdit = Gen.Select(Gen.Int[0, 4], Gen.Double[0.0, 1.0], Gen.Int[0, 12], Gen.Int[0, Tokens.Length - 1],
        (k, a, l, t) => new Edit(k, a, l, t));

    /// <summary>Random text, the sound texts of <paramref name="sound"/>, and those texts with up to six edits.</summary>
    public static Gen<string> Texts(Gen<string> sound) => Gen.OneOf(
        Gen.String,
        Gen.Char["{}[]\":,0123456789-.eE ntrufals\\"].Array[0, 80].Select(c => new string(c)),
        sound,
        Gen.Select(sound, AnEdit.Array[1, 6], Mutate));

    public static Gen<int> AnyInt => Gen.OneOf(Gen.Int, Gen.Int[-5, 40], Gen.OneOf(Gen.Const(int.MaxValue), Gen.Const(int.MinValue), Gen.Const(int.MaxValue - 1)));

    public static Gen<string?> Name => Gen.OneOf(Gen.String[0, 12].Select(s => (string?)s), Gen.Const((string?)null));

    private static string Mutate(string text, Edit[] edits)
    {
        var s = new StringBuilder(text);
        foreach (var e in edits)
        {
            var at = Math.Min(s.Length, (int)(e.At * s.Length));
            var length = Math.Min(e.Length, s.Length - at);
            var token = Tokens[e.Token];
            switch (e.Kind)
            {
                case 0:
                    s.Remove(at, length).Insert(at, token);
                    break;
                case 1:
                    s.Insert(at, token);
                    break;
                case 2:
                    s.Remove(at, length);
                    break;
                case 3:
                    s.Insert(at, s.ToString(at, length));
                    break;
                default:
                    // A member of the text takes a value of another type (or out of range); the text stays JSON more often than not.
                    var members = Member().Matches(s.ToString());
                    if (members.Count > 0)
                    {
                        var m = members[(int)(e.At * members.Count) % members.Count].Groups[1];
                        s.Remove(m.Index, m.Length).Insert(m.Index, token);
                    }
                    break;
            }
        }
        return s.ToString();
    }

    [GeneratedRegex("\"\\w+\":(-?\\d+|true|false|null|\"[^\"]*\")")]
    private static partial Regex Member();
}
