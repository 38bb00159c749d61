using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

// What the fullscreen state and the screen adaptation ask of a reading chapter: the layer of
// interactable images and the scroll ratio.
public partial class ChapterController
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

    /// <summary>The lantern's button was put away while a view is open, to come back when it closes.</summary>
    [NonSerializedData]
    private bool lanternButtonAway;

    /// <summary>
    /// Shows or hides the interactable layer. The lantern's button, once given, is put away while a
    /// view is open (it would sit over the view's own controls) and comes back when the view closes;
    /// the lantern keeps its state meanwhile, and the views show what it reveals.
    /// </summary>
    public void SetFullscreenMode(bool mode)
    {
        fullScreenMode = mode;
        InteractableLayer.SetMode(interactablesParent, mode);
        if (mode && lanternButton.Exists() && lanternButton.activeSelf)
        {
            lanternButton.SetActive(false);
            lanternButtonAway = true;
        }
        else if (!mode && lanternButtonAway)
        {
            lanternButtonAway = false;
            if (lanternButton.Exists())
            {
                lanternButton.SetActive(true);
            }
        }
    }

    /// <summary>The open interactable, or none.</summary>
    public GameObject? GetInteractableObject() => GetInteractableObject(currentInteractableNumber);

    public GameObject? GetInteractableObject(int number) => InteractableLayer.Get(interactableImages, number);

    /// <summary>−1 hides the open interactable; any other index shows that one and makes it the open one.</summary>
    public void SetInteractableObject(int objectIndex) =>
        InteractableLayer.Open(interactableImages, interactablesStatus, ref currentInteractableNumber, objectIndex);

    public void SetScrollYRatio(float amount) => scrollYRatio = amount;

    public float GetScrollYRatio() => scrollYRatio;
}
