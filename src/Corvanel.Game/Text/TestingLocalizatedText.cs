using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;

namespace Corvanel.Game.Text;

/// <summary>
/// A block that only shows one node and types it out, one character every 0.02 s, from nothing.
/// Not tappable. Sequences change <see cref="textID"/> and call <see cref="UpdateText"/>.
/// </summary>
public sealed class TestingLocalizatedText : Behaviour
{
    /// <summary>Seconds between two characters.</summary>
    public const float CharacterSeconds = 0.02f;

    [NonSerializedData]
    public RichText? text;

    [NonSerializedData]
    public RichText? lastText;

    public int textID;

    [NonSerializedData]
    public TextNode? currentNode;

    public bool typeText;

    private Routine? typing;

    protected override void OnEnable()
    {
        if (typeText)
        {
            TypeText();
        }
    }

    protected override void Start() => UpdateText();

    /// <summary>Takes the display and shows node <see cref="textID"/> (typed when asked).</summary>
    public void UpdateText()
    {
        text = GetComponent<RichText>();
        var manager = TextManager.instance;
        if (!text.Exists() || !manager.Exists())
        {
            return;
        }
        var nodes = manager.GetTextNodes();
        if (textID < 1 || textID > nodes.Count)
        {
            return;
        }
        currentNode = nodes[textID - 1];
        text.ClearMesh();
        text.text = currentNode.text ?? string.Empty;
        if (typeText)
        {
            TypeText();
        }
    }

    /// <summary>Restarts the typing from nothing.</summary>
    public void TypeText()
    {
        if (!text.Exists() || !gameObject.activeInHierarchy)
        {
            return;
        }
        StopCoroutine(typing);
        typing = StartCoroutine(TypeTextRoutine(text));
    }

    private static IEnumerator TypeTextRoutine(RichText display)
    {
        display.ForceMeshUpdate();
        var count = display.textInfo.characterCount;
        var i = 0;
        var shown = 0;
        var step = new WaitForSeconds(CharacterSeconds);
        while (shown < count)
        {
            shown = i % (count + 1);
            display.maxVisibleCharacters = shown;
            i++;
            yield return step;
        }
    }
}
