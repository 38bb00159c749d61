namespace Corvanel.Game.Text;

/// <summary>One row of a text-node table. Node n is element n − 1 of the manager's list.</summary>
public sealed class TextNode
{
    public enum TextType
    {
        DEFAULT = 0,
        TELESCOPIC = 1,
        MULTITELESCOPIC = 2,
        IMAGE = 3,
        HIDDEN = 4,
        ANOTHER = 5,
        NONE = 6,
    }

    public int textID;
    public TextType type;
    public int linkID;
    public int chapter;
    public int sceneNumber;
    public string? actor;
    public string? action;
    public string? pasiveAction;

    /// <summary>The rich text in the current language; rewritten in place when a word unfolds.</summary>
    public string? text;

    /// <summary>For <see cref="TextType.MULTITELESCOPIC"/> nodes linkID − textID, otherwise 0.</summary>
    public int multiWordsNumber;
}
