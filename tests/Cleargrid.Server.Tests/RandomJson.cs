/*
 * Builds request bodies from a seed, as text first and as bytes last. Next picks a form: five
 * times in eight a plain random value, otherwise one that is cut short, damaged in its bytes or
 * deeply nested. Value, Object and Array call one another to grow the tree, and all draws come
 * from one generator, so adding, removing or reordering a draw changes every later body of that
 * seed.
 */
using System.Text;

namespace Cleargrid.Server.Tests;

/// <summary>
/// Bodies a careless or hostile client might send, from a seed so a failure replays: JSON of the
/// right shape with values of the wrong kind, huge and odd numbers, deep nesting, long strings,
/// repeated keys, cut-off text and bytes that are not UTF-8.
/// </summary>
public sealed class RandomJson(int seed)
{
    /// <summary>
    /// Keys are written without escaping, so the last one puts a raw NUL into the text, which JSON
    /// does not allow.
    /// </summary>
    private static readonly string[] Keys = ["moves", "score", "slot", "row", "col", "board", "name", "deviceId", "deviceSecret",
        "refreshToken", "Score", "MOVES", "", "__proto__", "moves\u0000"];

    private readonly Random _random = new(seed);

    public byte[] Next()
    {
        switch (_random.Next(8))
        {
            case 0: return Encoding.UTF8.GetBytes(Cut(Value(0)));
            case 1: return Broken(Encoding.UTF8.GetBytes(Value(0)));
            case 2: return Encoding.UTF8.GetBytes(Nested(_random.Next(2, 3000)));
            default: return Encoding.UTF8.GetBytes(Value(0));
        }
    }

    private string Value(int depth)
    {
        // Past depth 4 only the first seven picks remain, all of them plain values, which ends the
        // recursion.
        int pick = _random.Next(depth > 4 ? 7 : 10);
        return pick switch
        {
            0 => Number(),
            1 => Text(),
            2 => _random.Next(2) == 0 ? "true" : "false",
            3 => "null",
            4 => Number(),
            5 => Text(),
            6 => Number(),
            7 or 8 => Object(depth + 1),
            _ => Array(depth + 1),
        };
    }

    private string Object(int depth)
    {
        var sb = new StringBuilder("{");
        int n = _random.Next(6);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(',');
            // Often a key of the API, sometimes twice.
            string key = Keys[_random.Next(Keys.Length)];
            sb.Append('"').Append(key).Append("\":").Append(Value(depth));
        }
        return sb.Append('}').ToString();
    }

    private string Array(int depth)
    {
        var sb = new StringBuilder("[");
        // One array in ten may have up to 299 items, the others at most 4.
        int n = _random.Next(_random.Next(10) == 0 ? 300 : 5);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(_random.Next(3) == 0 ? Move() : Value(depth));
        }
        return sb.Append(']').ToString();
    }

    private string Move() =>
        $"{{\"slot\":{SmallOrOdd()},\"row\":{SmallOrOdd()},\"col\":{SmallOrOdd()}}}";

    /// <summary>
    /// Three times in four a number from -1 to 8, so many moves are near the valid range and get
    /// past the parser.
    /// </summary>
    private string SmallOrOdd() => _random.Next(4) == 0 ? Number() : _random.Next(-1, 9).ToString();

    /// <summary>
    /// Includes values one past the ends of long and one past int, 1e400 which is too large for a
    /// double, a number in quotes, and NaN, which is not JSON. Two draws in twelve give an ordinary
    /// number.
    /// </summary>
    private string Number() => _random.Next(12) switch
    {
        0 => "1e400",
        1 => "-0",
        2 => "99999999999999999999999999",
        3 => "9223372036854775808",
        4 => "-9223372036854775809",
        5 => "0.5",
        6 => "1E3",
        7 => "\"" + _random.Next(100) + "\"",
        8 => "NaN",
        9 => "2147483648",
        _ => _random.NextInt64(-1000, 1_000_000).ToString(),
    };

    private string Text()
    {
        // Counts steps, not characters: one step may write a six-character escape. One text in ten
        // has at least 1000 steps.
        int length = _random.Next(10) == 0 ? _random.Next(1000, 100_000) : _random.Next(40);
        var sb = new StringBuilder("\"");
        for (int i = 0; i < length; i++)
        {
            int kind = _random.Next(20);
            if (kind == 0) sb.Append("\\u").Append(_random.Next(0xD800, 0xE000).ToString("x4")); // a lone surrogate
            else if (kind == 1) sb.Append("\\n");
            else if (kind == 2) sb.Append('\u200D');
            else sb.Append((char)_random.Next(0x20, 0x7F) is var c && (c == '"' || c == '\\') ? 'x' : (char)_random.Next(0x21, 0x7B));
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Up to 2999 brackets, far deeper than Value goes; half the time they are left unclosed.
    /// </summary>
    private string Nested(int depth) =>
        new string('[', depth) + (_random.Next(2) == 0 ? new string(']', depth) : "");

    /// <summary>
    /// Keeps at least one character and drops at least one. A text of one character cannot be cut
    /// so, and gets an open brace instead. A cut number can still be valid: 1234 may become 12.
    /// </summary>
    private string Cut(string text) => text.Length < 2 ? text + "{" : text[.._random.Next(1, text.Length)];

    private byte[] Broken(byte[] bytes)
    {
        if (bytes.Length == 0) return [0xC3];
        byte[] copy = (byte[])bytes.Clone();
        int n = _random.Next(1, 4);
        // Overwrites one to three places, perhaps the same one twice. 0xFF never occurs in UTF-8,
        // and 0xC0 to 0xDF begin a sequence that the next byte seldom completes.
        for (int i = 0; i < n; i++)
            copy[_random.Next(copy.Length)] = (byte)(_random.Next(2) == 0 ? 0xFF : 0xC0 + _random.Next(0x20));
        return copy;
    }
}
