using System.Globalization;

namespace Cleargrid.Server.Api;

/// <summary>
/// A whole number in a query (limit=10), bound by the framework through <see cref="TryParse"/>:
/// digits only, no sign, spaces or fraction, and an empty value (limit=) reads as none given. A
/// value that does not parse is answered with the endpoint's <see cref="QueryValueError"/>.
/// </summary>
public readonly record struct QueryNumber(int? Value) : IParsable<QueryNumber>
{
    /// <summary>The number given, or <paramref name="fallback"/> when the query has none (absent or empty).</summary>
    public static int Or(QueryNumber? number, int fallback) => number?.Value ?? fallback;

    public static bool TryParse(string? s, IFormatProvider? provider, out QueryNumber result)
    {
        result = default;
        if (string.IsNullOrEmpty(s)) return true;
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return false;
        result = new QueryNumber(value);
        return true;
    }

    public static QueryNumber Parse(string s, IFormatProvider? provider) =>
        TryParse(s, provider, out QueryNumber result) ? result : throw new FormatException($"\"{s}\" is not a whole number");
}
