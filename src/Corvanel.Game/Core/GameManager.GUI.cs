using Corvanel.Engine.Objects;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>The GUI slots (current, last, popup) and the pause flag, driven through the main GUI controller.</summary>
public partial class GameManager
{
    public ref GameObject? GetCurrentGUI() => ref currentGUI;

    public ref GameObject? GetLastGUI() => ref lastGUI;

    public ref GameObject? GetPopupGUI() => ref popupGUI;

    public bool IsPopupGUI() => popupGUI.Exists();

    /// <summary>
    /// Fades the current GUI out and away, then makes <paramref name="newGUI"/> current (a copy of
    /// <paramref name="template"/> under the GUI root when it is empty), in front, fading in.
    /// </summary>
    public void SetCurrentGUI(ref GameObject? newGUI, GameObject? template)
    {
        var gui = GuiController;
        if (currentGUI.Exists())
        {
            lastGUI = currentGUI;
            gui?.FadeOutGUI(lastGUI.transform, timeFadeInOutGUI);
            Destroy(lastGUI, timeFadeInOutGUI);
            lastGUI = null;
        }
        if (!newGUI.Exists())
        {
            newGUI = template.Exists() && gui is not null ? Instantiate(template, gui.transform) : null;
        }
        currentGUI = newGUI;
        if (!currentGUI.Exists())
        {
            return;
        }
        currentGUI.transform.SetAsLastSibling();
        gui?.FadeInGUI(currentGUI.transform, timeFadeInOutGUI);
    }

    public void DestroyCurrentGUI(float time) => DestroySlot(ref currentGUI, time);

    public void DestroyPopupGUI(float time) => DestroySlot(ref popupGUI, time);

    /// <summary>Stores the object as current GUI without any fade.</summary>
    public void ForceCurrentGUI(GameObject? referenceObject) => currentGUI = referenceObject;

    /// <summary>Points the current GUI at an object already on screen and sets up its menu navigation.</summary>
    public void ChangeCurrentGUIReference(GameObject? newGUI)
    {
        if (!newGUI.Exists())
        {
            return;
        }
        lastGUI = currentGUI;
        currentGUI = newGUI;
        var gui = MainGUIController.Instance;
        if (gui.Exists())
        {
            gui.Initialize();
        }
    }

    /// <summary>Opens a popup from <paramref name="template"/> unless one is up; <paramref name="newGUI"/> receives the popup slot.</summary>
    public void SetPopupGUI(ref GameObject? newGUI, GameObject? template)
    {
        var gui = GuiController;
        if (!popupGUI.Exists() && template.Exists() && gui is not null)
        {
            popupGUI = Instantiate(template, gui.transform);
            popupGUI.transform.SetAsLastSibling();
            gui.FadeInGUI(popupGUI.transform, timeFadeInOutGUI);
        }
        newGUI = popupGUI;
    }

    /// <summary>Fades the current GUI in or out, over the slot time or at once.</summary>
    public void FadeVisibleScreen(bool state, bool fade)
    {
        var gui = MainGUIController.Instance;
        if (!gui.Exists() || !currentGUI.Exists())
        {
            return;
        }
        var time = fade ? timeFadeInOutGUI : 0f;
        if (state)
        {
            gui.FadeInGUI(currentGUI.transform, time);
        }
        else
        {
            gui.FadeOutGUI(currentGUI.transform, time);
        }
    }

    // ----- Pause flag -----

    public bool GetPause() => gamePaused;

    public void Pause() => gamePaused = !gamePaused;

    /// <summary>Sets the flag; the main GUI screen fades in when pausing and out when resuming.</summary>
    public void SetPause(bool pause)
    {
        gamePaused = pause;
        var gui = MainGUIController.Instance;
        if (!gui.Exists())
        {
            return;
        }
        if (pause)
        {
            gui.MainGUIOn();
        }
        else
        {
            gui.MainGUIOff();
        }
    }

    /// <summary>The configured GUI root, else the shared one.</summary>
    private MainGUIController? GuiController =>
        mainGUIController.Exists() ? mainGUIController : MainGUIController.Instance.Exists() ? MainGUIController.Instance : null;

    private void DestroySlot(ref GameObject? slot, float time)
    {
        if (!slot.Exists())
        {
            slot = null;
            return;
        }
        var gui = MainGUIController.Instance;
        if (gui.Exists())
        {
            gui.FadeOutGUI(slot.transform, time);
        }
        Destroy(slot, time);
        slot = null;
    }
}
