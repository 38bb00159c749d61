using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

// What the fullscreen state and the screen adaptation ask of a room chapter: the layer of
// interactable images and the scroll ratio.
public partial class ChapterNavigation
{
    /// <summary>An interactable is open fullscreen.</summary>
    [NonSerializedData]
    public bool fullScreenMode;

    /// <summary>Index of the open interactable; −1 none.</summary>
    [NonSerializedData]
    public int currentInteractableNumber = -1;

    [NonSerializedData]
    public List<GameObject> interactableImages = [];

    [NonSerializedData]
    public List<bool> interactablesStatus = [];

    /// <summary>"InteractableImages".</summary>
    public GameObject? interactablesParent;

    /// <summary>Factor of the panel's scroll offsets, set by the screen adaptation.</summary>
    public float scrollYRatio = 1f;

    public bool GetFullscreenMode() => fullScreenMode;

    /// <summary>Shows or hides the interactable layer.</summary>
    public void SetFullscreenMode(bool mode)
    {
        fullScreenMode = mode;
        if (interactablesParent.Exists())
        {
            interactablesParent.SetActive(mode);
        }
    }

    /// <summary>The open interactable, or none.</summary>
    public GameObject? GetInteractableObject() => GetInteractableObject(currentInteractableNumber);

    public GameObject? GetInteractableObject(int number) =>
        number >= 0 && number < interactableImages.Count && interactableImages[number].Exists() ? interactableImages[number] : null;

    /// <summary>−1 hides the open interactable; any other index shows that one and makes it the open one.</summary>
    public void SetInteractableObject(int objectIndex)
    {
        if (objectIndex == -1)
        {
            if (currentInteractableNumber >= 0 && currentInteractableNumber < interactableImages.Count)
            {
                SetStatus(currentInteractableNumber, false);
            }
            currentInteractableNumber = -1;
            return;
        }
        if (objectIndex < 0 || objectIndex >= interactableImages.Count)
        {
            return;
        }
        SetStatus(objectIndex, true);
        currentInteractableNumber = objectIndex;
    }

    public void SetScrollYRatio(float amount) => scrollYRatio = amount;

    public float GetScrollYRatio() => scrollYRatio;

    private void SetStatus(int index, bool shown)
    {
        while (interactablesStatus.Count < interactableImages.Count)
        {
            interactablesStatus.Add(false);
        }
        interactablesStatus[index] = shown;
        if (interactableImages[index].Exists())
        {
            interactableImages[index].SetActive(shown);
        }
    }
}
