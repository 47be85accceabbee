using System.Text;

namespace Cleargrid.Tests.Packaging;

/// <summary>Reads a menu entry's Exec line into the program and arguments a desktop would start.</summary>
internal static class DesktopEntry
{
    /// <summary>
    /// The Exec value's words: first its escapes as a string value undone (\\ is one backslash),
    /// then words split at spaces outside double quotes, where \" \` \$ and \\ stand for the character.
    /// An entry that asks for field codes (%f, %u …) is refused: ours takes none, so options can follow.
    /// </summary>
    public static string[] Exec(string entryPath)
    {
        var line = File.ReadLines(entryPath).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        var value = new StringBuilder();
        var raw = line["Exec=".Length..];
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] == '\\' && i + 1 < raw.Length)
            {
                char next = raw[++i];
                value.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => next });
            }
            else value.Append(raw[i]);
        }
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < value.Length && "\"`$\\".Contains(value[i + 1])) word.Append(value[++i]);
                else word.Append(c);
            }
            else if (c == '"') quoted = any = true;
            else if (c == ' ')
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                Assert.False(c == '%', $"the entry's Exec line asks for a field code: {line}");
                word.Append(c);
                any = true;
            }
        }
        Assert.False(quoted, $"the entry's Exec line leaves a quote open: {line}");
        if (any) words.Add(word.ToString());
        Assert.NotEmpty(words);
        return words.ToArray();
    }
}
