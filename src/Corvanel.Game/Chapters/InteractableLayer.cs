using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The fullscreen views of a chapter ("InteractableImages"): which one is open and which are
/// shown. Reading and room chapters keep the same fields and share these steps.
/// </summary>
internal static class InteractableLayer
{
    public static void SetMode(GameObject? parent, bool mode)
    {
        if (parent.Exists())
        {
            parent.SetActive(mode);
        }
    }

    public static GameObject? Get(List<GameObject> images, int number) =>
        number >= 0 && number < images.Count && images[number].Exists() ? images[number] : null;

    /// <summary>−1 hides the open view; any other index shows that one and makes it the open one.</summary>
    public static void Open(List<GameObject> images, List<bool> status, ref int current, int objectIndex)
    {
        if (objectIndex == -1)
        {
            if (current >= 0 && current < images.Count)
            {
                SetStatus(images, status, current, false);
            }
            current = -1;
            return;
        }
        if (objectIndex < 0 || objectIndex >= images.Count)
        {
            return;
        }
        SetStatus(images, status, objectIndex, true);
        current = objectIndex;
    }

    /// <summary>
    /// As <see cref="Open"/>, and every other shown view is hidden while this one is open: one drawn
    /// underneath would still show through and take the taps that miss the open one. A view hidden
    /// so shows again when it is opened itself.
    /// </summary>
    public static void OpenAlone(List<GameObject> images, List<bool> status, ref int current, int objectIndex)
    {
        Open(images, status, ref current, objectIndex);
        if (objectIndex < 0 || current != objectIndex)
        {
            return;
        }
        for (var i = 0; i < images.Count; i++)
        {
            if (i != objectIndex && images[i].Exists() && images[i].activeSelf)
            {
                SetStatus(images, status, i, false);
            }
        }
    }

    private static void SetStatus(List<GameObject> images, List<bool> status, int index, bool shown)
    {
        while (status.Count < images.Count)
        {
            status.Add(false);
        }
        status[index] = shown;
        if (images[index].Exists())
        {
            images[index].SetActive(shown);
        }
    }
}
