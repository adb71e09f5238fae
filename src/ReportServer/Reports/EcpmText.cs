using System.Globalization;

namespace ReportServer.Reports;

/// <summary>eCPM arrives as text such as "12.50"; it is kept as whole cents so sums stay exact.</summary>
public static class EcpmText
{
    // Twelve integer digits keep one report's cents inside 64 bits; the server's own bound on a report's
    // eCPM is far lower, and every stored total is checked against overflow by the database.
    private const int MaxIntegerDigits = 12;

    public static bool TryParseCents(string text, out long cents)
    {
        cents = 0;
        var dot = text.IndexOf('.');
        var whole = dot < 0 ? text : text[..dot];
        var fraction = dot < 0 ? "" : text[(dot + 1)..];
        if (whole.Length is 0 or > MaxIntegerDigits || !IsDigits(whole))
        {
            return false;
        }
        if (dot >= 0 && (fraction.Length is 0 or > 2 || !IsDigits(fraction)))
        {
            return false;
        }
        var wholeValue = long.Parse(whole, NumberStyles.None, CultureInfo.InvariantCulture);
        var fractionValue = fraction.Length == 0 ? 0 : int.Parse(fraction.PadRight(2, '0'), NumberStyles.None, CultureInfo.InvariantCulture);
        cents = wholeValue * 100 + fractionValue;
        return true;
    }

    public static decimal ToAmount(decimal cents) => cents / 100m;

    public static string Format(decimal cents) => ToAmount(cents).ToString("0.00", CultureInfo.InvariantCulture);

    private static bool IsDigits(string text)
    {
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }
}
