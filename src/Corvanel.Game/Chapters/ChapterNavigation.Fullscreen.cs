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
        InteractableLayer.SetMode(interactablesParent, mode);
    }

    /// <summary>The open interactable, or none.</summary>
    public GameObject? GetInteractableObject() => GetInteractableObject(currentInteractableNumber);

    public GameObject? GetInteractableObject(int number) => InteractableLayer.Get(interactableImages, number);

    /// <summary>−1 hides the open interactable; any other index shows that one alone and makes it the open one.</summary>
    public void SetInteractableObject(int objectIndex) =>
        InteractableLayer.OpenAlone(interactableImages, interactablesStatus, ref currentInteractableNumber, objectIndex);

    /// <summary>The interactable list has been built (once per controller).</summary>
    [NonSerializedData]
    private bool interactablesCollected;

    public GameObject? GetInteractableParent() => interactablesParent;

    public void SetInteractableParent(GameObject? theParent) => interactablesParent = theParent;

    public int GetCurrentInteractable() => currentInteractableNumber;

    /// <summary>Every child of the layer but "background" is a view; all start hidden but the first.</summary>
    private void CollectInteractables()
    {
        if (!interactablesCollected)
        {
            interactablesCollected = true;
            interactableImages.Clear();
            interactablesStatus.Clear();
            if (interactablesParent.Exists())
            {
                Interactables.Collect(interactablesParent.transform, interactableImages, interactablesStatus, maxInteractablesNumber);
            }
        }
        if (interactableImages.Count > 0)
        {
            interactablesStatus[0] = true;
            interactableImages[0].SetActive(true);
        }
    }

    public void SetScrollYRatio(float amount) => scrollYRatio = amount;

    public float GetScrollYRatio() => scrollYRatio;
}
