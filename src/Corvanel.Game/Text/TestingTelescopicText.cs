using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Text;

/// <summary>
/// A text block of a chapter scene: shows one text node, finds the marked word under a tap and
/// performs the node's actions — above all "COMPLETE", which unfolds the tapped word in place into
/// the next node's text. Also types text out, and lets chapter scripts re-point the block.
/// </summary>
public partial class TestingTelescopicText : Behaviour
{
    /// <summary>Ring step of the tap search, pointer units.</summary>
    public const float CLICK_EXTENSION_STEP = 5.0f;

    /// <summary>The tap search probes rings below this distance (5 … 35).</summary>
    public const float CLICK_EXTENSION_LENGTH = 40.0f;

    /// <summary>Milliseconds per second, in the typing timing.</summary>
    public const float doubleToFloat = 1000f;

    public const string TelescopicSound = "event:/global/ui/telescopic";

    /// <summary>The room-chapter code that keeps its block's links after it runs.</summary>
    public const string KeepLinksCode = "C5S7T39";

    /// <summary>The block's display, taken from its own object when it starts.</summary>
    [NonSerializedData]
    public RichText? text;

    /// <summary>Set to <see cref="text"/> on every accepted tap.</summary>
    [NonSerializedData]
    public RichText? lastText;

    /// <summary>Word index of the last accepted tap in a room chapter.</summary>
    [NonSerializedData]
    public int lastIndex;

    /// <summary>The node shown; 0 or less keeps the text authored in the scene.</summary>
    public int textID;

    /// <summary>The node shown: the shared node of the table, not a copy.</summary>
    [NonSerializedData]
    public TextNode? currentNode;

    /// <summary>Result of the last marked-word test.</summary>
    [NonSerializedData]
    public bool isTelescopic;

    /// <summary>Type the text out when it is shown at start or by "LOADTEXT".</summary>
    public bool typeText;

    /// <summary>Gate a pending typing waits for; other components open it.</summary>
    public bool continueTyping;

    /// <summary>Taps in reading chapters count only while this is set; cleared while a typing runs.</summary>
    public bool interactionActive = true;

    /// <summary>Typings still allowed.</summary>
    public int typeTextTimes = 6;

    /// <summary>Character count of the text typed last.</summary>
    public int previousTextCount;

    /// <summary>The display's visible-character limit when nothing is being typed.</summary>
    private const int AllCharacters = 99999;

    private Routine? typing;

    /// <summary>The node the block started on, where a re-reading of its trail begins; 0 before it starts.</summary>
    private int startTextID;

    protected override void Start()
    {
        text = GetComponent<RichText>();
        if (!text.Exists())
        {
            return;
        }
        ApplyComfort();
        if (startTextID >= 1)
        {
            // Rebuilt already by a resumed place before its first frame.
            return;
        }
        startTextID = textID;
        var node = textID >= 1 ? FindNode(textID) : null;
        if (node is null)
        {
            return;
        }
        currentNode = node;
        ChangeText(node.text);
        if (typeText)
        {
            continueTyping = false;
            TypeText();
        }
    }

    protected override void Update()
    {
        ApplyComfort();
        var manager = GameManager.Instance;
        if (!manager.Exists())
        {
            return;
        }
        switch (manager.currentState)
        {
            case GameManager.State.Play:
                TelescopicTextBehaviour();
                break;
            case GameManager.State.Navigating:
                TelescopicTextNavigatingBehaviour();
                break;
        }
    }

    // ----- Tap detection -----

    /// <summary>The tap check of reading chapters, every frame in <see cref="GameManager.State.Play"/>.</summary>
    public void TelescopicTextBehaviour()
    {
        var play = GameStatePlay.playing;
        if (!play.Exists() || !play.IsMouseClicked() || !play.mouseDown || !text.Exists() || !interactionActive)
        {
            return;
        }
        var point = play.GetMousePosition();
        var ring = NearestRing(point, navigating: false, out var word);
        if (ring != NoRing && !NearerInAnotherBlock(point, navigating: false, ring))
        {
            IsTelescopicActions(word, navigating: false);
        }
    }

    /// <summary>The tap check of room chapters, every frame in <see cref="GameManager.State.Navigating"/>.</summary>
    public void TelescopicTextNavigatingBehaviour()
    {
        var nav = GameStateNavigating.nav;
        if (!nav.Exists() || !nav.IsMouseClicked() || !nav.IsMouseDown || !text.Exists())
        {
            return;
        }
        var point = nav.GetMousePosition();
        var ring = NearestRing(point, navigating: true, out var word);
        if (ring != NoRing && !NearerInAnotherBlock(point, navigating: true, ring))
        {
            IsTelescopicActions(word, navigating: true);
        }
    }

    /// <summary>
    /// The marked word at or near a screen point, or −1: the point itself, then rings at 5, 10 …
    /// 35 units, each probed right, left, up, down, up-right, down-right, up-left, down-left (y up).
    /// The first probe that hits a marked word wins, so a nearer ring always beats a farther one.
    /// Words are hit through the matrix the text was last drawn with, which carries its canvas camera.
    /// </summary>
    public int SearchMarkedWord(Vector2 point, bool navigating) =>
        NearestRing(point, navigating, out var word) == NoRing ? -1 : word;

    /// <summary>No marked word within reach of the tap.</summary>
    private const int NoRing = int.MaxValue;

    /// <summary>
    /// How far from the tap this block's nearest marked word lies, in rings (0 on the word itself),
    /// or <see cref="NoRing"/>; <paramref name="word"/> is that word.
    /// </summary>
    private int NearestRing(Vector2 point, bool navigating, out int word)
    {
        word = -1;
        if (!text.Exists())
        {
            return NoRing;
        }
        // One matrix for every probe: for a block not drawn yet it costs a layout pass.
        var m = text.localToScreenMatrix;
        word = text.FindIntersectingWord(point, m);
        if (word != -1 && IsTelescopic(word, navigating))
        {
            return 0;
        }
        var ring = 1;
        for (var d = CLICK_EXTENSION_STEP; d < CLICK_EXTENSION_LENGTH; d += CLICK_EXTENSION_STEP, ring++)
        {
            if (Probe(point.X + d, point.Y, in m, navigating, out word)
                || Probe(point.X - d, point.Y, in m, navigating, out word)
                || Probe(point.X, point.Y + d, in m, navigating, out word)
                || Probe(point.X, point.Y - d, in m, navigating, out word)
                || Probe(point.X + d, point.Y + d, in m, navigating, out word)
                || Probe(point.X + d, point.Y - d, in m, navigating, out word)
                || Probe(point.X - d, point.Y + d, in m, navigating, out word)
                || Probe(point.X - d, point.Y - d, in m, navigating, out word))
            {
                return ring;
            }
        }
        word = -1;
        return NoRing;
    }

    /// <summary>
    /// Whether another block that takes this tap has a marked word nearer to it. Each block probes
    /// around the tap on its own, so without this a block above could take a tap that lands right
    /// on a link of the block below — in a small window the rings reach the line above.
    /// </summary>
    private bool NearerInAnotherBlock(Vector2 point, bool navigating, int ring)
    {
        if (ring == 0)
        {
            return false;
        }
        foreach (var other in World.Current.FindObjectsOfType<TestingTelescopicText>())
        {
            if (ReferenceEquals(other, this) || !other.isActiveAndEnabled || (!navigating && !other.interactionActive))
            {
                continue;
            }
            // Probing must not disturb the other block's last marked-word result.
            var kept = other.isTelescopic;
            var theirs = other.NearestRing(point, navigating, out _);
            other.isTelescopic = kept;
            if (theirs < ring)
            {
                return true;
            }
        }
        return false;
    }

    private bool Probe(float x, float y, in Matrix4x4 m, bool navigating, out int word)
    {
        word = text!.FindIntersectingWord(new Vector2(x, y), m);
        return word != -1 && IsTelescopic(word, navigating);
    }

    /// <summary>A word is marked when any of its characters is drawn in a link colour.</summary>
    public virtual bool IsTelescopic(int wordIndex, bool navigating)
    {
        if (!text.Exists())
        {
            return isTelescopic;
        }
        var layout = text.Layout;
        if (wordIndex < 0 || wordIndex >= layout.WordCount)
        {
            return isTelescopic;
        }
        var word = layout.GetWordInfo(wordIndex);
        if (word.characterCount == 0)
        {
            return isTelescopic;
        }
        for (var i = 0; i < word.characterCount; i++)
        {
            if (LinkColors.IsLinkColor(layout.GetCharacterColor(word.firstCharacterIndex + i)))
            {
                isTelescopic = true;
                return true;
            }
        }
        isTelescopic = false;
        return false;
    }

    /// <summary>The result of the last marked-word test.</summary>
    public bool IsTelescopic() => isTelescopic;

    /// <summary>Runs the tap actions for a marked word with the handler of the chapter's kind.</summary>
    public virtual void IsTelescopicActions(int wordIndex, bool navigating)
    {
        if (navigating)
        {
            TelescopicTextNavigatingBehaviourActions(wordIndex);
        }
        else
        {
            TelescopicTextBehaviourActions(wordIndex);
        }
    }

    // ----- Tap handlers -----

    /// <summary>Reading chapters: passive action, then action; the tap sound; the chapter re-measures its scenes.</summary>
    public void TelescopicTextBehaviourActions(int wordIndex)
    {
        if (!isTelescopic)
        {
            return;
        }
        lastText = text;
        var node = currentNode;
        if (node is null)
        {
            return;
        }
        LogTap(node);
        if (node.type == TextNode.TextType.TELESCOPIC)
        {
            if (!string.IsNullOrEmpty(node.pasiveAction))
            {
                LaunchAction(node.pasiveAction, node, wordIndex);
            }
            var now = currentNode;
            if (now is not null && !string.IsNullOrEmpty(now.action))
            {
                LaunchAction(now.action, now, wordIndex);
                var play = GameStatePlay.playing;
                if (play.Exists())
                {
                    play.OnMouseUp();
                }
            }
            AudioController.PlayOneShot(TelescopicSound, "(suena texto telescópico)");
        }
        // The block may have changed height.
        var chapter = ChapterController.chapter;
        if (chapter.Exists())
        {
            chapter.UpdateSizes();
        }
        var reading = GameStatePlay.playing;
        if (reading.Exists())
        {
            reading.MarkPlaceChanged();
        }
    }

    /// <summary>Room chapters: action first, then the passive action of the node current afterwards.</summary>
    public void TelescopicTextNavigatingBehaviourActions(int wordIndex)
    {
        if (!isTelescopic)
        {
            return;
        }
        lastText = text;
        lastIndex = wordIndex;
        var node = currentNode;
        if (node is null)
        {
            return;
        }
        LogTap(node);
        if (node.type != TextNode.TextType.TELESCOPIC)
        {
            return;
        }
        if (!string.IsNullOrEmpty(node.action))
        {
            LaunchNavAction(node.action, node, wordIndex);
            var nav = GameStateNavigating.nav;
            if (nav.Exists())
            {
                nav.OnMouseUpKeepHolding();
            }
        }
        var now = currentNode;
        if (now is not null && !string.IsNullOrEmpty(now.pasiveAction))
        {
            LaunchNavAction(now.pasiveAction, now, wordIndex);
        }
    }

    private static void LogTap(TextNode node) => Log.Info($"{node.type} ||| {node.action} ||| {node.pasiveAction}");

    // ----- Action tables -----

    /// <summary>
    /// Reading chapters. The action is upper-cased and searched for COMPLETE, LOADTEXT, LOADSCENE,
    /// LOADCHAPTER, EXECUTECODE, EXECUTEACTION in this order; the first found is performed. Then the
    /// pointer press is ended on both states, whatever matched.
    /// </summary>
    public virtual void LaunchAction(string? action, TextNode currentNode, int wordIndex)
    {
        var words = action?.ToUpperInvariant() ?? string.Empty;
        if (words.Contains("COMPLETE", StringComparison.Ordinal))
        {
            if (text.Exists())
            {
                ReplaceText(text.parsedText, WordText(wordIndex));
            }
        }
        else if (words.Contains("LOADTEXT", StringComparison.Ordinal))
        {
            LoadNode(currentNode.linkID);
        }
        else if (words.Contains("LOADSCENE", StringComparison.Ordinal))
        {
            Log.Info("Cambiamos de escena a la " + currentNode.sceneNumber.ToString(CultureInfo.InvariantCulture));
            UnformatText();
            var chapter = ChapterController.chapter;
            if (chapter.Exists())
            {
                chapter.ActivateScene(currentNode.sceneNumber);
            }
            // The block has done its part: no more taps, no more per-frame work.
            enabled = false;
        }
        else if (words.Contains("LOADCHAPTER", StringComparison.Ordinal))
        {
            LoadChapter(currentNode);
        }
        else if (words.Contains("EXECUTECODE", StringComparison.Ordinal))
        {
            ExecuteCode();
            UnformatText();
        }
        else if (words.Contains("EXECUTEACTION", StringComparison.Ordinal))
        {
            ExecuteCode();
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.MouseDownEnded();
        }
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            nav.MouseDownEnded();
        }
    }

    /// <summary>
    /// Room chapters: COMPLETE, LOADTEXT, LOADCHAPTER, EXECUTECODE, EXECUTEACTION, INVENTORY, GOROOM
    /// in this order. Unlike the reading table it does not end the pointer press.
    /// </summary>
    public void LaunchNavAction(string? action, TextNode currentNode, int wordIndex)
    {
        var words = action?.ToUpperInvariant() ?? string.Empty;
        var chapter = ChapterNavigation.chapter;
        if (words.Contains("COMPLETE", StringComparison.Ordinal))
        {
            if (text.Exists())
            {
                ReplaceText(text.parsedText, WordText(wordIndex));
            }
        }
        else if (words.Contains("LOADTEXT", StringComparison.Ordinal))
        {
            LoadNode(currentNode.linkID);
        }
        else if (words.Contains("LOADCHAPTER", StringComparison.Ordinal))
        {
            LoadChapter(currentNode);
        }
        else if (words.Contains("EXECUTECODE", StringComparison.Ordinal))
        {
            var code = ExecuteNavigationCode();
            if (code != KeepLinksCode)
            {
                UnformatText();
            }
        }
        else if (words.Contains("EXECUTEACTION", StringComparison.Ordinal))
        {
            ExecuteNavigationCode();
        }
        else if (words.Contains("INVENTORY", StringComparison.Ordinal))
        {
            if (chapter.Exists())
            {
                Log.Info("Guardamos en el inventario el nodo " + currentNode.textID.ToString(CultureInfo.InvariantCulture));
                chapter.PutItemInInventory(currentNode);
            }
        }
        else if (words.Contains("GOROOM", StringComparison.Ordinal))
        {
            if (chapter.Exists())
            {
                Log.Info("Vamos a la habitacion " + currentNode.sceneNumber.ToString(CultureInfo.InvariantCulture));
                chapter.GoToRoom(currentNode);
            }
        }
    }

    private static void LoadChapter(TextNode node)
    {
        var number = node.chapter.ToString(CultureInfo.InvariantCulture);
        Log.Info("Cambiamos de capitulo al " + number);
        var manager = GameManager.Instance;
        if (manager.Exists())
        {
            manager.currentChapter = "Chapter" + number;
        }
    }

    /// <summary>The characters of word <paramref name="wordIndex"/> of the display, or null when there is no such word.</summary>
    private string? WordText(int wordIndex)
    {
        if (!text.Exists())
        {
            return null;
        }
        var layout = text.Layout;
        return wordIndex >= 0 && wordIndex < layout.WordCount ? layout.GetWordInfo(wordIndex).GetWord() : null;
    }

    // ----- Nodes and texts -----

    /// <summary>
    /// Clears the display's cached layout and sets its markup text. Unless a typing is under way,
    /// the whole new text shows: the limit a finished typing left would cut an unfolded passage short.
    /// </summary>
    public void ChangeText(string? newText)
    {
        if (!text.Exists())
        {
            return;
        }
        text.ClearMesh();
        text.text = newText ?? string.Empty;
        if (typing is not { IsRunning: true })
        {
            text.maxVisibleCharacters = AllCharacters;
        }
    }

    /// <summary>Shows node <paramref name="nodeID"/> (typed when asked). A node beyond the table changes <see cref="textID"/> only.</summary>
    public void LoadNode(int nodeID)
    {
        textID = nodeID;
        var node = FindNode(nodeID);
        if (node is null)
        {
            return;
        }
        currentNode = node;
        ChangeText(node.text);
        RecordStep("l", nodeID);
        if (typeText)
        {
            TypeText();
        }
    }

    /// <summary>Shows node <see cref="textID"/> again, expanded as it is now.</summary>
    public void RefreshNode()
    {
        var node = FindNode(textID);
        if (node is null)
        {
            return;
        }
        currentNode = node;
        ChangeText(node.text);
        RecordStep("l", textID);
    }

    /// <summary>Advances to the next node and launches its passive action; at the table's end nothing changes.</summary>
    public void UpdateNode()
    {
        if (Advance() is { } node)
        {
            LaunchAction(node.pasiveAction, node, lastIndex);
        }
    }

    /// <summary>Node <see cref="textID"/> + 1 becomes the current one; null (and nothing changed) when the table has no such node.</summary>
    private TextNode? Advance()
    {
        var node = FindNode(textID + 1);
        if (node is null)
        {
            return null;
        }
        textID++;
        currentNode = node;
        return node;
    }

    /// <summary>Re-takes the display and shows node <see cref="textID"/>, which a chapter script has just set.</summary>
    public void UpdateByReplacement()
    {
        text = GetComponent<RichText>();
        var node = textID >= 1 ? FindNode(textID) : null;
        if (node is null)
        {
            return;
        }
        ChangeText(node.text);
        currentNode = node;
        RecordStep("l", textID);
    }

    /// <summary>
    /// The expansion: moves to the next node and shows <paramref name="oldText"/> (markup-free) with
    /// every occurrence of the tapped word replaced by that node's text, which is stored back into
    /// the node. Only marked words of the inserted text stay tappable. The new node's passive action
    /// runs on the unfolded text, so a passive "COMPLETE" unfolds it one node further.
    /// </summary>
    public void ReplaceText(string oldText, string? wordToReplace)
    {
        if (string.IsNullOrEmpty(wordToReplace))
        {
            return;
        }
        var link = LinkOrdinal(wordToReplace);
        if (Advance() is not { } node)
        {
            // A link past the table's end: it stops looking tappable instead of taking taps for good.
            Log.Warning($"<color=yellow>Node {textID.ToString(CultureInfo.InvariantCulture)} has no next node for '{wordToReplace}' to unfold into</color>");
            UnformatText();
            return;
        }
        var newText = oldText.Replace(wordToReplace, node.text ?? string.Empty, StringComparison.Ordinal);
        node.text = newText;
        ChangeText(newText);
        RecordStep("c", link);
        if (!string.IsNullOrEmpty(node.pasiveAction))
        {
            LaunchAction(node.pasiveAction, node, lastIndex);
        }
    }

    /// <summary>Strips the block's markup: every marked word loses its colour and can no longer be tapped.</summary>
    public void UnformatText()
    {
        if (!text.Exists())
        {
            return;
        }
        if (lastText.Exists())
        {
            lastText.text = text.text;
        }
        text.text = text.parsedText;
        RecordStep("u", -1);
    }

    /// <summary>
    /// Shows again what the block has unfolded, read from the text table as it is now loaded (after
    /// a change of language): from the node it started on, the same steps of its trail, with no
    /// action run again; then whole and tappable. A block that has not started yet does nothing
    /// (it will take its node from the new table when it starts).
    /// </summary>
    public void ShowReadingAgain()
    {
        if (!text.Exists() || startTextID < 1)
        {
            return;
        }
        var steps = trail.ToArray();
        trail.Clear();
        textID = startTextID;
        if (FindNode(textID) is { } start)
        {
            currentNode = start;
            ChangeText(start.text);
        }
        if (!ReplayTrail(steps))
        {
            Log.Warning($"<color=yellow>{name}: its reading did not fit the table in the other language; shown as far as it went</color>");
        }
        SettleForResume();
    }

    /// <summary>Builds the current node's script code and hands it to the reading chapter.</summary>
    public void ExecuteCode()
    {
        var code = BuildScriptCode();
        if (code is null)
        {
            return;
        }
        LogCode(code);
        var chapter = ChapterController.chapter;
        if (chapter.Exists())
        {
            chapter.ExecuteCode(code);
        }
    }

    private string? ExecuteNavigationCode()
    {
        var code = BuildScriptCode();
        if (code is null)
        {
            return null;
        }
        LogCode(code);
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.ExecuteCode(code);
        }
        return code;
    }

    private static void LogCode(string code) => Log.Info("Ejecutamos el codigo " + code);

    /// <summary>
    /// Prefix + chapter + "S" + scene + "T" + node, in plain decimal; the prefix is "C" in chapters,
    /// "I" in interludes, empty elsewhere. Null without a current node.
    /// </summary>
    public string? BuildScriptCode()
    {
        var node = currentNode;
        if (node is null)
        {
            return null;
        }
        var scene = GameManager.Instance.Exists() ? GameManager.Instance.currentChapter ?? string.Empty : string.Empty;
        var upper = scene.ToUpperInvariant();
        var prefix = upper.Contains("CHAPTER", StringComparison.Ordinal) ? "C" : upper.Contains("INTER", StringComparison.Ordinal) ? "I" : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"{prefix}{node.chapter}S{node.sceneNumber}T{node.textID}");
    }

    /// <summary>Node <paramref name="id"/> of the table in use, or null.</summary>
    protected static TextNode? FindNode(int id)
    {
        var manager = TextManager.instance;
        if (!manager.Exists() || !manager.IsAnyCSV())
        {
            return null;
        }
        var nodes = manager.GetTextNodes();
        return id >= 1 && id <= nodes.Count ? nodes[id - 1] : null;
    }

    // ----- Typing -----

    /// <summary>
    /// Types the text out in about ten growing pieces. The first four typings start from nothing,
    /// the fifth and sixth continue from the previous text's length, later ones just show the text.
    /// </summary>
    public void TypeText()
    {
        if (typeTextTimes <= 0)
        {
            return;
        }
        if (typeTextTimes > 2)
        {
            previousTextCount = 0;
        }
        typeTextTimes--;
        if (!text.Exists() || !gameObject.activeInHierarchy)
        {
            return;
        }
        StopCoroutine(typing);
        typing = StartCoroutine(TypeTextRoutine(text));
    }

    private IEnumerator TypeTextRoutine(RichText display)
    {
        interactionActive = false;
        display.ForceMeshUpdate();
        var count = display.textInfo.characterCount;
        var s = (5f / count) * doubleToFloat;
        var i = previousTextCount;
        previousTextCount = count;
        var shown = 0;
        display.maxVisibleCharacters = i;
        if (!continueTyping)
        {
            yield return new WaitUntil(() => continueTyping);
        }
        // At least one character a step, so a short text still ends.
        var group = Math.Max(1, (int)(0.5f / (s / doubleToFloat)));
        var step = new WaitForSeconds((s / 10f / doubleToFloat) * 2f);
        while (shown < count)
        {
            shown = (i % (count + 1)) * group;
            display.maxVisibleCharacters = shown;
            i++;
            yield return step;
        }
        interactionActive = true;
    }
}
