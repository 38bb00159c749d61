using System.Globalization;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Text;

// What a block remembers so the reader's place can be rebuilt: every change made to it since its
// chapter opened, in order, and how to replay them on a freshly loaded block without running any
// action again. The link words in reading order are also what the keyboard focus walks.
public partial class TestingTelescopicText
{
    /// <summary>The changes since the chapter opened: "c" + k (unfolded its k-th link word), "l" + n (showed node n), "u" (links taken away).</summary>
    [NonSerializedData]
    public List<string> trail = [];

    [NonSerializedData]
    private bool replaying;

    /// <summary>Word indices of the block's link words, in reading order.</summary>
    public List<int> LinkWords()
    {
        var words = new List<int>();
        if (!text.Exists())
        {
            return words;
        }
        var layout = text.Layout;
        for (var w = 0; w < layout.WordCount; w++)
        {
            if (IsLinkWord(w))
            {
                words.Add(w);
            }
        }
        return words;
    }

    /// <summary>
    /// Rebuilds the block from its authored start by replaying <paramref name="steps"/>: no action,
    /// code or sound runs again. False when a step no longer fits the table (the block is then left
    /// as far as it got).
    /// </summary>
    public bool ReplayTrail(IReadOnlyList<string> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!text.Exists())
        {
            text = GetComponent<Corvanel.Engine.Text.RichText>();
            if (!text.Exists())
            {
                return steps.Count == 0;
            }
        }
        // A block shown by a script after the chapter opened has not started yet: its trail begins at its authored node.
        if (startTextID < 1 && steps.Count > 0 && textID >= 1 && FindNode(textID) is { } start)
        {
            startTextID = textID;
            currentNode = start;
            ChangeText(start.text);
        }
        replaying = true;
        try
        {
            foreach (var step in steps)
            {
                if (!ReplayStep(step))
                {
                    return false;
                }
                trail.Add(step);
            }
            return true;
        }
        finally
        {
            replaying = false;
        }
    }

    /// <summary>The block as it stands after a reading pause: fully shown and tappable, with no typing pending.</summary>
    public void SettleForResume()
    {
        StopCoroutine(typing);
        typing = null;
        continueTyping = true;
        interactionActive = true;
        if (text.Exists())
        {
            text.maxVisibleCharacters = 99999;
        }
    }

    private bool ReplayStep(string step)
    {
        if (step == "u")
        {
            text!.text = text.parsedText;
            return true;
        }
        if (step.Length < 2 || !int.TryParse(step.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }
        if (step[0] == 'l')
        {
            var shown = FindNode(n);
            if (shown is null)
            {
                return false;
            }
            textID = n;
            currentNode = shown;
            ChangeText(shown.text);
            return true;
        }
        if (step[0] != 'c')
        {
            return false;
        }
        var links = LinkWords();
        var next = FindNode(textID + 1);
        if (links.Count == 0 || next is null)
        {
            return false;
        }
        // The same link in the other language may sit elsewhere in its line; its rank is what carries over.
        var word = text!.Layout.GetWordInfo(links[Math.Min(n, links.Count - 1)]).GetWord();
        textID++;
        currentNode = next;
        if (string.IsNullOrEmpty(word))
        {
            return false;
        }
        var newText = text.parsedText.Replace(word, next.text ?? string.Empty, StringComparison.Ordinal);
        next.text = newText;
        ChangeText(newText);
        return true;
    }

    private void RecordStep(string kind, int n)
    {
        if (replaying)
        {
            return;
        }
        trail.Add(n < 0 ? kind : kind + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Rank among the link words of the first one that reads <paramref name="word"/> (0 when none does).</summary>
    private int LinkOrdinal(string? word)
    {
        if (string.IsNullOrEmpty(word) || !text.Exists())
        {
            return 0;
        }
        var links = LinkWords();
        var layout = text.Layout;
        for (var k = 0; k < links.Count; k++)
        {
            if (string.Equals(layout.GetWordInfo(links[k]).GetWord(), word, StringComparison.Ordinal))
            {
                return k;
            }
        }
        return 0;
    }

    private bool IsLinkWord(int wordIndex)
    {
        var layout = text!.Layout;
        var word = layout.GetWordInfo(wordIndex);
        for (var i = 0; i < word.characterCount; i++)
        {
            if (LinkColors.IsLinkColor(layout.GetCharacterColor(word.firstCharacterIndex + i)))
            {
                return true;
            }
        }
        return false;
    }
}
