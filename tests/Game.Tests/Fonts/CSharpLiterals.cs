using System.Globalization;
using System.Text;

namespace Springbike.Game.Tests.Fonts;

/// <summary>
/// The texts of the string and character literals of a C# source: regular, verbatim, raw and interpolated
/// strings (the literal parts; holes are read as code, so strings inside them count too), with escapes
/// decoded. Comments are skipped.
/// </summary>
internal static class CSharpLiterals
{
    public static List<string> Extract(string source)
    {
        var found = new List<string>();
        var i = 0;
        Code(source, ref i, found, stopAtBrace: false);
        return found;
    }

    /// <summary>Reads code up to the end, or up to the '}' that closes an interpolation hole.</summary>
    private static void Code(string s, ref int i, List<string> found, bool stopAtBrace)
    {
        var depth = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '/' && At(s, i + 1, '/'))
            {
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(s, i + 1, '*'))
            {
                var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
            }
            else if (c == '\'')
            {
                found.Add(CharLiteral(s, ref i));
            }
            else if (c == '"' || ((c == '$' || c == '@') && StringFollows(s, i)))
            {
                found.Add(StringLiteral(s, ref i, found));
            }
            else if (c == '{')
            {
                depth++;
                i++;
            }
            else if (c == '}')
            {
                if (stopAtBrace && depth == 0)
                {
                    i++;
                    return;
                }

                depth--;
                i++;
            }
            else
            {
                i++;
            }
        }
    }

    private static bool At(string s, int i, char c) => i < s.Length && s[i] == c;

    private static bool StringFollows(string s, int i)
    {
        while (i < s.Length && (s[i] == '$' || s[i] == '@'))
        {
            i++;
        }

        return At(s, i, '"');
    }

    private static string CharLiteral(string s, ref int i)
    {
        i++;
        var sb = new StringBuilder();
        while (i < s.Length && s[i] != '\'' && s[i] != '\n')
        {
            if (s[i] == '\\')
            {
                Escape(s, ref i, sb);
            }
            else
            {
                sb.Append(s[i++]);
            }
        }

        i++;
        return sb.ToString();
    }

    private static string StringLiteral(string s, ref int i, List<string> found)
    {
        var dollars = 0;
        var verbatim = false;
        while (s[i] != '"')
        {
            if (s[i] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }

            i++;
        }

        var quotes = 0;
        while (At(s, i + quotes, '"'))
        {
            quotes++;
        }

        var sb = new StringBuilder();
        if (quotes >= 3)
        {
            // Raw string: ends at the same run of quotes; with n dollars, n braces open a hole.
            i += quotes;
            var close = new string('"', quotes);
            while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
            {
                if (dollars > 0 && Braces(s, i) >= dollars)
                {
                    i += dollars;
                    Code(s, ref i, found, stopAtBrace: true);
                    continue;
                }

                sb.Append(s[i++]);
            }

            i += quotes;
            return sb.ToString();
        }

        i++;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '"')
            {
                if (verbatim && At(s, i + 1, '"'))
                {
                    sb.Append('"');
                    i += 2;
                    continue;
                }

                i++;
                break;
            }

            if (dollars > 0 && c == '{')
            {
                if (At(s, i + 1, '{'))
                {
                    sb.Append('{');
                    i += 2;
                    continue;
                }

                i++;
                Code(s, ref i, found, stopAtBrace: true);
                continue;
            }

            if (dollars > 0 && c == '}' && At(s, i + 1, '}'))
            {
                sb.Append('}');
                i += 2;
                continue;
            }

            if (!verbatim && c == '\\')
            {
                Escape(s, ref i, sb);
                continue;
            }

            if (!verbatim && c == '\n')
            {
                break;
            }

            sb.Append(c);
            i++;
        }

        return sb.ToString();
    }

    private static int Braces(string s, int i)
    {
        var n = 0;
        while (At(s, i + n, '{'))
        {
            n++;
        }

        return n;
    }

    private static void Escape(string s, ref int i, StringBuilder sb)
    {
        i++;
        if (i >= s.Length)
        {
            return;
        }

        var e = s[i++];
        var hex = e switch
        {
            'u' => 4,
            'U' => 8,
            'x' => -4,
            _ => 0,
        };
        if (hex == 0)
        {
            sb.Append(e switch
            {
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                '0' => '\0',
                _ => e,
            });
            return;
        }

        var max = Math.Abs(hex);
        var start = i;
        while (i < s.Length && i - start < max && Uri.IsHexDigit(s[i]))
        {
            i++;
        }

        if (i > start)
        {
            sb.Append(char.ConvertFromUtf32(int.Parse(s.AsSpan(start, i - start), NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
    }
}
