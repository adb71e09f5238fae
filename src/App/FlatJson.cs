using System.Text;

namespace App;

/// <summary>
/// The values of a JSON configuration file by key, flattened as the configuration does ("Window:Width",
/// "Servers:0"), read by a plain scanner over the text. Start-up reads the window's keys with it before the
/// window opens: the JSON library's first use costs that moment several milliseconds of loading, which the
/// configuration pays later on a worker. It takes JSON with comments and trailing commas, as the
/// configuration does, and answers null for anything it is not sure of (a duplicate key, a bad escape,
/// a top level that is not an object, deep nesting), so the caller falls back to the parsed options.
/// </summary>
public sealed class FlatJson
{
    // The JSON library's default depth; deeper files are the configuration's to refuse.
    private const int MaxDepth = 64;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _text;
    private readonly Dictionary<string, string?> _values = new(StringComparer.OrdinalIgnoreCase);
    private int _at;

    private FlatJson(string text) => _text = text;

    /// <summary>The file's values (true, false, null and empty objects and arrays as null); null when the bytes are not a JSON object this reads for sure.</summary>
    public static Dictionary<string, string?>? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        var scan = new FlatJson(text);
        return scan.Blank() && scan.Peek() == '{' && scan.Value("", 0) && scan.Blank() && scan._at == text.Length ? scan._values : null;
    }

    private char Peek() => _at < _text.Length ? _text[_at] : '\0';

    private bool Value(string key, int depth)
    {
        if (depth > MaxDepth)
        {
            return false;
        }

        switch (Peek())
        {
            case '{':
                return Container('}', key, depth);
            case '[':
                return Container(']', key, depth);
            case '"':
                return String(out var text) && _values.TryAdd(key, text);
            case 't':
                return Word("true") && _values.TryAdd(key, null);
            case 'f':
                return Word("false") && _values.TryAdd(key, null);
            case 'n':
                return Word("null") && _values.TryAdd(key, null);
            default:
                var start = _at;
                return Number() && _values.TryAdd(key, _text[start.._at]);
        }
    }

    // An object's members or an array's items, each under its own key; a comma may follow the last.
    private bool Container(char close, string key, int depth)
    {
        _at++;
        for (var index = 0; ; index++)
        {
            if (!Blank())
            {
                return false;
            }

            if (Peek() == close)
            {
                // An empty object or array still names its key, with nothing in it.
                _at++;
                return index > 0 || key.Length == 0 || _values.TryAdd(key, null);
            }

            string name;
            if (close == '}')
            {
                if (!String(out var member) || !Blank() || Peek() != ':')
                {
                    return false;
                }

                _at++;
                name = member;
                if (name.Length == 0 || !Blank())
                {
                    return false;
                }
            }
            else
            {
                name = Decimal(index);
            }

            if (!Value(key.Length == 0 ? name : key + ":" + name, depth + 1) || !Blank())
            {
                return false;
            }

            if (Peek() == ',')
            {
                _at++;
            }
            else if (Peek() != close)
            {
                return false;
            }
        }
    }

    // Without a format provider: the culture data is not needed for this yet.
    private static string Decimal(int number)
    {
        Span<char> digits = stackalloc char[10];
        var at = digits.Length;
        do
        {
            digits[--at] = (char)('0' + (number % 10));
            number /= 10;
        }
        while (number > 0);

        return new string(digits[at..]);
    }

    private bool String(out string text)
    {
        text = "";
        var built = new StringBuilder();
        for (_at++; _at < _text.Length; _at++)
        {
            var c = _text[_at];
            if (c == '"')
            {
                _at++;
                text = built.ToString();
                return true;
            }

            if (c < ' ')
            {
                return false;
            }

            if (c != '\\')
            {
                built.Append(c);
                continue;
            }

            if (++_at >= _text.Length)
            {
                return false;
            }

            switch (_text[_at])
            {
                case '"' or '\\' or '/':
                    built.Append(_text[_at]);
                    break;
                case 'b':
                    built.Append('\b');
                    break;
                case 'f':
                    built.Append('\f');
                    break;
                case 'n':
                    built.Append('\n');
                    break;
                case 'r':
                    built.Append('\r');
                    break;
                case 't':
                    built.Append('\t');
                    break;
                case 'u' when _at + 4 < _text.Length && Hex(_text.AsSpan(_at + 1, 4)) is { } code && !char.IsSurrogate(code):
                    built.Append(code);
                    _at += 4;
                    break;
                default:
                    // Escaped halves of a pair, or no escape at all: the configuration decides.
                    return false;
            }
        }

        return false;
    }

    private static char? Hex(ReadOnlySpan<char> digits)
    {
        var code = 0;
        foreach (var d in digits)
        {
            var value = char.IsAsciiDigit(d) ? d - '0' : char.IsAsciiHexDigitLower(d) ? d - 'a' + 10 : char.IsAsciiHexDigitUpper(d) ? d - 'A' + 10 : -1;
            if (value < 0)
            {
                return null;
            }

            code = (code * 16) + value;
        }

        return (char)code;
    }

    // -?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?, kept as written.
    private bool Number()
    {
        if (Peek() == '-')
        {
            _at++;
        }

        if (Peek() == '0')
        {
            _at++;
        }
        else if (!Digits())
        {
            return false;
        }

        if (Peek() == '.')
        {
            _at++;
            if (!Digits())
            {
                return false;
            }
        }

        if (Peek() is 'e' or 'E')
        {
            _at++;
            if (Peek() is '+' or '-')
            {
                _at++;
            }

            if (!Digits())
            {
                return false;
            }
        }

        return true;
    }

    private bool Digits()
    {
        var start = _at;
        while (char.IsAsciiDigit(Peek()))
        {
            _at++;
        }

        return _at > start;
    }

    private bool Word(string word)
    {
        if (string.CompareOrdinal(_text, _at, word, 0, word.Length) != 0)
        {
            return false;
        }

        _at += word.Length;
        return !char.IsAsciiLetterOrDigit(Peek());
    }

    // Spaces, line ends and comments; false for a comment left open.
    private bool Blank()
    {
        while (_at < _text.Length)
        {
            var c = _text[_at];
            if (c is ' ' or '\t' or '\n' or '\r')
            {
                _at++;
            }
            else if (c == '/' && _at + 1 < _text.Length && _text[_at + 1] == '/')
            {
                while (_at < _text.Length && _text[_at] is not ('\n' or '\r'))
                {
                    _at++;
                }
            }
            else if (c == '/' && _at + 1 < _text.Length && _text[_at + 1] == '*')
            {
                _at += 2;
                while (_at + 1 < _text.Length && !(_text[_at] == '*' && _text[_at + 1] == '/'))
                {
                    _at++;
                }

                if (_at + 1 >= _text.Length)
                {
                    return false;
                }

                _at += 2;
            }
            else
            {
                break;
            }
        }

        return true;
    }
}
