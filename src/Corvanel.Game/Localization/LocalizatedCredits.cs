using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Text;

namespace Corvanel.Game.Localization;

/// <summary>
/// One line of the credits, taken from the current text-node table: the node's text (placed 100
/// units below the previous node's line) or, for an actor line, its actor column.
/// </summary>
public sealed class LocalizatedCredits : Behaviour
{
    /// <summary>Spacing of credit lines, by node number.</summary>
    public const float LineSpacing = 100f;

    public RichText? text;

    public RichText? lastText;

    /// <summary>The node to show.</summary>
    public int textID;

    /// <summary>Show the node's actor column instead of its text.</summary>
    public bool isActor;

    [NonSerializedData]
    public TextNode? currentNode;

    protected override void OnEnable()
    {
        if (!text.Exists())
        {
            text = GetComponent<RichText>();
        }
        var manager = TextManager.instance;
        if (!text.Exists() || !manager.Exists() || !manager.IsAnyCSV())
        {
            return;
        }
        var nodes = manager.GetTextNodes();
        if (textID < 1 || textID > nodes.Count)
        {
            return;
        }
        currentNode = nodes[textID - 1];
        if (isActor)
        {
            text.text = currentNode.actor ?? string.Empty;
            return;
        }
        text.text = currentNode.text ?? string.Empty;
        if (transform is RectTransform rect)
        {
            rect.anchoredPosition = new Vector2(0f, LineSpacing - (LineSpacing * textID));
        }
    }
}
