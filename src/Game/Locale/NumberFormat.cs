/*
 * Formats the absolute value as plain invariant digits first, then puts in the sign and the
 * table's separators by hand. Decimal sends its whole part through Number, so both group alike.
 */
using System.Globalization;

namespace PatrolPark.Game.Locale;

/// <summary>
/// How a language writes numbers: its digit-group and decimal separators, from its table ("format.group",
/// "format.decimal"). Our own because the game runs without the system's culture data.
/// </summary>
internal readonly struct NumberFormat(string group, string point)
{
    public static NumberFormat Of(Texts texts) => new(texts["format.group"], texts["format.decimal"]);

    public string Number(long n)
    {
        var digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        if (digits.Length <= 3 && n >= 0)
        {
            return digits;
        }
        var sb = new System.Text.StringBuilder(digits.Length + digits.Length / 3 * group.Length + 1);
        if (n < 0)
        {
            sb.Append('-');
        }
        // The first group takes the one to three digits left over: 1234567 has seven, so "1"
        // leads, then "234" and "567" follow.
        var lead = digits.Length % 3 == 0 ? 3 : digits.Length % 3;
        sb.Append(digits, 0, lead);
        for (var i = lead; i < digits.Length; i += 3)
        {
            sb.Append(group).Append(digits, i, 3);
        }
        return sb.ToString();
    }

    public string Decimal(double value, int decimals)
    {
        if (!double.IsFinite(value))
        {
            // NaN and the infinities are written as zero.
            value = 0;
        }
        var fixedText = Math.Abs(value).ToString("F" + Math.Max(0, decimals).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var dot = fixedText.IndexOf('.');
        var whole = dot < 0 ? fixedText : fixedText[..dot];
        // The sign is judged on the rounded digits, so -0.04 to one decimal gives "0.0", not
        // "-0.0"; it is added here because Number only sees the unsigned whole part, which is 0
        // for -0.5.
        var sign = value < 0 && fixedText.Any(c => c is >= '1' and <= '9') ? "-" : "";
        var wholeText = Number(long.Parse(whole, CultureInfo.InvariantCulture));
        return dot < 0 ? sign + wholeText : sign + wholeText + point + fixedText[(dot + 1)..];
    }
}
