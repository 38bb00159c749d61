using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

/// <summary>The layer of interactable images a chapter's views step through, gathered the same way by every chapter kind.</summary>
internal static class Interactables
{
    /// <summary>
    /// Replaces <paramref name="images"/> with every child of <paramref name="parent"/> but "background",
    /// each marked hidden in <paramref name="status"/>; when there are exactly <paramref name="expected"/>
    /// of them they are hidden at once, so an authored layer starts clean.
    /// </summary>
    public static void Collect(Transform parent, List<GameObject> images, List<bool> status, int expected)
    {
        images.Clear();
        status.Clear();
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (string.Equals(child.name.ToLowerInvariant(), "background", StringComparison.Ordinal))
            {
                continue;
            }
            images.Add(child);
            status.Add(false);
        }
        if (images.Count == expected)
        {
            for (var i = 0; i < images.Count; i++)
            {
                images[i].SetActive(status[i]);
            }
        }
    }

    /// <summary>
    /// Points the text block on <paramref name="go"/> at node <paramref name="newNodeID"/> and shows it
    /// from there; false, changing nothing, when the object has no text or no block.
    /// </summary>
    public static bool ReplaceText(GameObject? go, int newNodeID)
    {
        if (go is null || !go.GetComponent<RichText>().Exists())
        {
            return false;
        }
        var block = go.GetComponent<TestingTelescopicText>();
        if (!block.Exists())
        {
            return false;
        }
        block.textID = newNodeID;
        block.UpdateByReplacement();
        return true;
    }
}
