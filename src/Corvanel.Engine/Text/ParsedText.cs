namespace Corvanel.Engine.Text;

/// <summary>Rich text with its markup removed: the plain characters and what applies to each.</summary>
public sealed class ParsedText
{
    public static readonly ParsedText Empty = new(string.Empty, string.Empty, []);

    private readonly RichChar[] characters;

    internal ParsedText(string markup, string text, RichChar[] characters)
    {
        Markup = markup;
        Text = text;
        this.characters = characters;
    }

    /// <summary>The text as written, tags included.</summary>
    public string Markup { get; }

    /// <summary>The characters without any markup; index i here is character i everywhere else.</summary>
    public string Text { get; }

    public int Length => characters.Length;

    public ReadOnlySpan<RichChar> Characters => characters;

    public ref readonly RichChar this[int index] => ref characters[index];
}
