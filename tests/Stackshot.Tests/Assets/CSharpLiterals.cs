/*
 * Scans C# source by index and collects what its string and char literals contain. Find steps over
 * comments and hands each literal to ReadLiteral, which adds the text to one list that all the
 * methods share. ReadLiteral and SkipHole call each other, so a literal inside an interpolation
 * hole is listed before the literal around it. The scanning helpers return the index at which
 * reading goes on, and an unclosed comment or raw literal runs to the end of the source.
 */
using System.Globalization;
using System.Text;

namespace Stackshot.Tests.Assets;

/// <summary>
/// The contents of the string and char literals of C# source, comments skipped. Enough of the lexical
/// grammar to find every text a program can show: regular, verbatim, interpolated (with literals nested
/// in their holes) and raw literals, and the \u, \U and \x escapes.
/// </summary>
internal static class CSharpLiterals
{
    public static List<string> Find(string source)
    {
        var found = new List<string>();
        var i = 0;
        while (i < source.Length)
        {
            if (At(source, i, "//"))
                i = EndOf(source, source.IndexOf('\n', i), 0);
            else if (At(source, i, "/*"))
                i = EndOf(source, source.IndexOf("*/", i + 2, StringComparison.Ordinal), 2);
            else if (StartsLiteral(source, i))
                i = ReadLiteral(source, i, found);
            else
                i++;
        }
        return found;
    }

    private static bool StartsLiteral(string s, int i)
    {
        if (s[i] is '"' or '\'') return true;
        var j = i;
        while (j < s.Length && s[j] is '$' or '@') j++;
        return j > i && j < s.Length && s[j] == '"';
    }

    private static int ReadLiteral(string s, int start, List<string> found)
    {
        var j = start;
        var dollars = 0;
        var verbatim = false;
        for (; s[j] is '$' or '@'; j++)
        {
            if (s[j] == '$') dollars++;
            else verbatim = true;
        }

        if (At(s, j, "\"\"\""))
        {
            // The opening run may be longer than three quotes, and only a run of that length
            // closes the literal; shorter runs stay in the text, which is kept as written with its
            // line breaks and indentation.
            var quotes = 3;
            while (j + quotes < s.Length && s[j + quotes] == '"') quotes++;
            var end = s.IndexOf(new string('"', quotes), j + quotes, StringComparison.Ordinal);
            if (end < 0) end = s.Length;
            found.Add(s[(j + quotes)..end]);
            return Math.Min(s.Length, end + quotes);
        }

        var quote = s[j];
        var text = new StringBuilder();
        var k = j + 1;
        while (k < s.Length)
        {
            var ch = s[k];
            var next = k + 1 < s.Length ? s[k + 1] : '\0';
            // The order of these tests matters: doubled quotes and braces must be recognised
            // before a single one closes the literal or opens a hole. For $"第{n}关", 第 is appended,
            // SkipHole returns the index after the closing brace, and 关 follows, giving 第关.
            if (verbatim && ch == quote && next == quote) { text.Append(quote); k += 2; }
            else if (ch == quote) { k++; break; }
            else if (!verbatim && ch == '\n') break;
            else if (dollars > 0 && ch is '{' or '}' && next == ch) { text.Append(ch); k += 2; }
            else if (dollars > 0 && ch == '{') k = SkipHole(s, k + 1, found);
            else if (!verbatim && ch == '\\') k = ReadEscape(s, k, text);
            else { text.Append(ch); k++; }
        }
        found.Add(text.ToString());
        return k;
    }

    // The expression inside an interpolation hole is code, which may hold literals of its own.
    private static int SkipHole(string s, int k, List<string> found)
    {
        // The caller has already consumed the opening brace, so depth starts at 1.
        var depth = 1;
        while (k < s.Length)
        {
            // Nested literals are read first, so a brace inside one does not change the depth.
            if (StartsLiteral(s, k)) { k = ReadLiteral(s, k, found); continue; }
            if (s[k] == '{') depth++;
            else if (s[k] == '}' && --depth == 0) return k + 1;
            k++;
        }
        return k;
    }

    private static int ReadEscape(string s, int k, StringBuilder text)
    {
        var kind = k + 1 < s.Length ? s[k + 1] : '\0';
        var (digits, exact) = kind switch { 'u' => (4, true), 'U' => (8, true), 'x' => (4, false), _ => (0, true) };
        if (digits == 0) return k + 2;
        var n = 0;
        while (n < digits && k + 2 + n < s.Length && Uri.IsHexDigit(s[k + 2 + n])) n++;
        if (n == 0 || (exact && n < digits)) return k + 2;
        text.Append(char.ConvertFromUtf32(int.Parse(s.AsSpan(k + 2, n), NumberStyles.HexNumber)));
        return k + 2 + n;
    }

    private static bool At(string s, int i, string token) => string.CompareOrdinal(s, i, token, 0, token.Length) == 0;

    private static int EndOf(string s, int found, int length) => found < 0 ? s.Length : found + length;
}
