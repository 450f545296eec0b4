/*
 * Decides which characters may enter a text of a given content type. Accept judges one character
 * against the text as it stands before the insertion and returns it, re-cased for names, or null.
 * Apply rebuilds a whole string by passing its characters to Accept as if typed at the end.
 * Neither keeps state between calls.
 */
using System.Text;

namespace Hollowmarch.Engine.UI;

/// <summary>The per-character rules of the content types.</summary>
public static class CharacterFilter
{
    const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~.";

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="text"/>, changed as the type wants, or null when it is refused.</summary>
    public static char? Accept(ContentType type, string text, int pos, char c)
    {
        // Runs before the type rules, so tabs and line breaks are refused even for Standard, as is
        // a character made of two surrogate halves, such as most emoji.
        if (char.IsControl(c) || char.IsSurrogate(c)) return null;
        switch (type)
        {
            case ContentType.Standard:
            case ContentType.Password:
                return c;
            case ContentType.Pin:
                return char.IsAsciiDigit(c) ? c : null;
            case ContentType.IntegerNumber:
                // Keeps the minus in front: with "-5", a 3 at position 0 would give "3-5" and is
                // refused, while at position 1 it gives "-35".
                if (char.IsAsciiDigit(c)) return pos == 0 && text.StartsWith('-') ? null : c;
                return c == '-' && pos == 0 && !text.Contains('-') ? c : null;
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return pos == 0 && text.StartsWith('-') ? null : c;
                if (c == '-') return pos == 0 && !text.Contains('-') ? c : null;
                if (c == '.') return !text.Contains('.') && !(pos == 0 && text.StartsWith('-')) ? c : null;
                return null;
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : null;
            case ContentType.Name:
            {
                var prev = pos > 0 ? text[pos - 1] : '\0';
                var next = pos < text.Length ? text[pos] : '\0';
                if (char.IsLetter(c))
                {
                    var wordStart = pos == 0 || prev == ' ';
                    // A letter after an apostrophe does not start a word: "o'BRIEN" becomes
                    // "O'brien".
                    return wordStart ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                }
                if (c == ' ') return pos > 0 && prev != ' ' && next != ' ' && prev != '\'' ? c : null;
                if (c == '\'') return pos > 0 && char.IsLetter(prev) && next != '\'' && !text.Contains('\'') ? c : null;
                return null;
            }
            case ContentType.EmailAddress:
            {
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return text.Contains('@') || pos == 0 ? null : c;
                if (c == '.')
                {
                    var prev = pos > 0 ? text[pos - 1] : '\0';
                    var next = pos < text.Length ? text[pos] : '\0';
                    // Both neighbours count, because the insertion may fall mid-text, just before
                    // an existing dot.
                    return prev == '.' || next == '.' ? null : c;
                }
                return EmailSpecials.Contains(c) ? c : null;
            }
            default:
                return c;
        }
    }

    /// <summary>Runs every character of <paramref name="text"/> through the type's rules, keeping at most <paramref name="limit"/> (0 for no limit).</summary>
    public static string Apply(ContentType type, string text, int limit)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (limit > 0 && sb.Length >= limit) break;
            // The position is the count kept so far, so refused characters use up none of the
            // limit: "1-2a3" as IntegerNumber gives "123", or "12" with limit 2.
            if (Accept(type, sb.ToString(), sb.Length, c) is { } ok) sb.Append(ok);
        }
        return sb.ToString();
    }

    public static bool IsMasked(ContentType type) => type is ContentType.Password or ContentType.Pin;
}
