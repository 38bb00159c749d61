namespace Corvanel.Engine.Text;

/// <summary>
/// Read access to a rich text's layout: counts, and per character, word and line information.
/// Reading lays the text out first when it changed. The lists are views, not copies.
/// </summary>
public sealed class RichTextInfo
{
    private readonly Func<TextLayout> layout;

    internal RichTextInfo(Func<TextLayout> layout)
    {
        this.layout = layout;
    }

    /// <summary>Characters of the parsed text, spaces and line breaks included.</summary>
    public int characterCount => layout().CharacterCount;

    public int wordCount => layout().WordCount;

    public int lineCount => layout().LineCount;

    public CharacterInfoList characterInfo => new(layout());

    public WordInfoList wordInfo => new(layout());

    public LineInfoList lineInfo => new(layout());

    public readonly struct CharacterInfoList
    {
        private readonly TextLayout layout;

        internal CharacterInfoList(TextLayout layout) => this.layout = layout;

        public int Length => layout.CharacterCount;

        public CharacterInfo this[int index] => layout.GetCharacterInfo(index);
    }

    public readonly struct WordInfoList
    {
        private readonly TextLayout layout;

        internal WordInfoList(TextLayout layout) => this.layout = layout;

        public int Length => layout.WordCount;

        public WordInfo this[int index] => layout.GetWordInfo(index);
    }

    public readonly struct LineInfoList
    {
        private readonly TextLayout layout;

        internal LineInfoList(TextLayout layout) => this.layout = layout;

        public int Length => layout.LineCount;

        public LineInfo this[int index] => layout.GetLineInfo(index);
    }
}
