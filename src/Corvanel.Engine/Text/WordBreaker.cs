using System.Globalization;

namespace Corvanel.Engine.Text;

/// <summary>A run of characters: first index and length, in positions of the parsed text.</summary>
public readonly record struct TextSpan(int Start, int Length)
{
    public int End => Start + Length;
}

/// <summary>
/// What counts as a word of a text: a maximal run of letters and digits, where a hyphen or an
/// apostrophe between two such characters belongs to the word ("don't", "well-known") and
/// everything else (spaces, punctuation, "¿", "--") separates words.
/// </summary>
public static class WordBreaker
{
    /// <summary>Letters, digits and the combining marks that belong to them.</summary>
    public static bool IsWordCharacter(int codepoint)
    {
        if (codepoint < 0x80)
        {
            return codepoint >= 0 && char.IsAsciiLetterOrDigit((char)codepoint);
        }
        if (codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return false;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
    }

    /// <summary>Hyphens and apostrophes, which join two word characters.</summary>
    public static bool IsJoiner(int codepoint) =>
        codepoint is '-' or '\'' or 0x2010 or 0x2011 or 0x2019;

    /// <summary>Appends the words of the parsed characters to <paramref name="words"/>, in order.</summary>
    public static void Segment(ReadOnlySpan<RichChar> chars, List<TextSpan> words)
    {
        var i = 0;
        while (i < chars.Length)
        {
            if (!IsWordCharacter(chars[i].Codepoint))
            {
                i++;
                continue;
            }
            var start = i++;
            while (i < chars.Length)
            {
                var cp = chars[i].Codepoint;
                if (cp == RichChar.Continuation || IsWordCharacter(cp)
                    || (IsJoiner(cp) && i + 1 < chars.Length && IsWordCharacter(chars[i + 1].Codepoint)))
                {
                    i++;
                }
                else
                {
                    break;
                }
            }
            words.Add(new TextSpan(start, i - start));
        }
    }

    /// <summary>The words of a plain string (no markup is read).</summary>
    public static List<TextSpan> Segment(string text)
    {
        var chars = new RichChar[text.Length];
        for (var k = 0; k < text.Length; k++)
        {
            chars[k] = RichChar.Plain(RichTextMarkup.CodepointAt(text, k));
        }
        var words = new List<TextSpan>();
        Segment(chars, words);
        return words;
    }
}
