namespace Corvanel.Engine.Text;

/// <summary>One word of the laid-out text (see <see cref="WordBreaker"/> for what a word is).</summary>
public readonly struct WordInfo
{
    private readonly string? text;

    public readonly int firstCharacterIndex;

    public readonly int lastCharacterIndex;

    public readonly int characterCount;

    /// <summary>Lines the word spans (more than one when it was broken at a hyphen or was wider than a line).</summary>
    public readonly int firstLineIndex;

    public readonly int lastLineIndex;

    internal WordInfo(string text, int firstCharacterIndex, int characterCount, int firstLineIndex, int lastLineIndex)
    {
        this.text = text;
        this.firstCharacterIndex = firstCharacterIndex;
        this.characterCount = characterCount;
        lastCharacterIndex = firstCharacterIndex + characterCount - 1;
        this.firstLineIndex = firstLineIndex;
        this.lastLineIndex = lastLineIndex;
    }

    /// <summary>The word's characters.</summary>
    public ReadOnlySpan<char> Characters => text is null ? default : text.AsSpan(firstCharacterIndex, characterCount);

    /// <summary>The word as a new string.</summary>
    public string GetWord() => text is null ? string.Empty : text.Substring(firstCharacterIndex, characterCount);
}
