using System.Globalization;
using System.Text;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// The text form of <see cref="FileKeyValueStore"/>, UTF-8: a header line, then one line per key,
/// sorted — key TAB kind (i or s) TAB value — then a closing line with the number of keys, so a
/// cut-off file is told from a whole one. Keys and string values are escaped (\\, \t, \n, \r and
/// \uXXXX for other control characters and lone surrogates), so any string survives.
/// </summary>
public static class StoreText
{
    internal const string Header = "cleargrid-store 1";
    internal const string FooterTag = "end";

    internal static string Serialize(Dictionary<string, object> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder(64 + values.Count * 32);
        sb.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            Escape(sb, key);
            if (values[key] is int i) sb.Append("\ti\t").Append(i.ToString(CultureInfo.InvariantCulture));
            else { sb.Append("\ts\t"); Escape(sb, (string)values[key]); }
            sb.Append('\n');
        }
        sb.Append(FooterTag).Append('\t').Append(keys.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    public static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
                    if (pair) { sb.Append(c).Append(s[++i]); }
                    else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
    }

    public static bool TryUnescape(string s, out string result)
    {
        if (s.IndexOf('\\') < 0) { result = s; return true; }
        var sb = new StringBuilder(s.Length);
        result = "";
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return false;
                    if (!int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)) return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    /// <summary>
    /// Reads every line of <paramref name="text"/> that is whole into <paramref name="into"/>;
    /// answers true when the whole file was sound, else false with what is most plainly wrong with
    /// it (a header that is not ours, then the first line that does not read, then a line after the
    /// closing line, then a cut-off end, then a count that does not match). A line that does not
    /// read is skipped, never the lines around it; a key seen twice keeps its first value.
    /// </summary>
    internal static bool TryParse(string text, Dictionary<string, object> into, out string problem)
    {
        var lines = text.Split('\n');
        // A whole file ends with a newline after its closing line, so the last part is empty;
        // anything after the last newline is a line cut off mid-way, never trusted.
        int whole = lines.Length - 1;
        string? header = whole == 0 || lines[0].TrimEnd('\r') != Header ? "its first line is not a store header" : null;

        // The closing line is the last whole line; one found earlier has lines after it that were
        // added to the file. No key line can read as a closing line (a key line has three fields).
        int footer = -1, count = 0;
        for (int n = whole - 1; n >= 1 && footer < 0; n--)
            if (IsFooter(lines[n].TrimEnd('\r'), out count)) footer = n;

        string? badLine = null, afterEnd = null;
        int keyLines = 0;
        for (int n = 1; n < whole; n++)
        {
            if (n == footer) continue;
            if (footer >= 0 && n > footer) afterEnd ??= $"line {n + 1} comes after its closing line";
            else keyLines++;
            string? bad = ReadLine(lines[n].TrimEnd('\r'), into);
            if (bad != null) badLine ??= $"line {n + 1} {bad}";
        }
        string? cutOff = lines[^1].Length != 0 || footer < 0 ? "it is cut off" : null;
        string? miscount = footer >= 0 && count != keyLines
            ? $"its closing line counts {count} {(count == 1 ? "value" : "values")} but it holds {keyLines}" : null;
        problem = header ?? badLine ?? afterEnd ?? cutOff ?? miscount ?? "";
        return problem.Length == 0;
    }

    static bool IsFooter(string line, out int count)
    {
        count = 0;
        return line.StartsWith(FooterTag + "\t", StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(FooterTag.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }

    /// <summary>Adds one key line; answers what is wrong with it, or null.</summary>
    static string? ReadLine(string line, Dictionary<string, object> into)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[1].Length != 1) return "is not a key with a kind and a value";
        if (!TryUnescape(parts[0], out string key)) return "has a bad key";
        object value;
        if (parts[1] == "i")
        {
            if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv)) return "has a bad number";
            value = iv;
        }
        else if (parts[1] == "s")
        {
            if (!TryUnescape(parts[2], out string sv)) return "has a bad text value";
            value = sv;
        }
        else return "has an unknown kind";
        return into.TryAdd(key, value) ? null : "repeats a key";
    }

    /// <summary>The file's text, a line that is not valid UTF-8 (a flipped byte) left empty so it reads as damage on its own.</summary>
    internal static string DecodeLines(byte[] bytes)
    {
        var strict = new UTF8Encoding(false, true);
        var sb = new StringBuilder(bytes.Length);
        int start = 0;
        while (start <= bytes.Length)
        {
            int nl = Array.IndexOf(bytes, (byte)'\n', start);
            int end = nl < 0 ? bytes.Length : nl;
            try { sb.Append(strict.GetString(bytes, start, end - start)); }
            catch (DecoderFallbackException) { }
            if (nl < 0) break;
            sb.Append('\n');
            start = nl + 1;
        }
        return sb.ToString();
    }
}
