/*
 * Keeps one flag, saving, and shows the matching text whenever Saving or Loading sets it; on
 * destruction it notifies the game manager.
 */
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>The loading/saving popup: shows "Loading_text" or "Saving_text" under its configured object.</summary>
public class SaveLoadPopup : Behaviour
{
    /// <summary>Configured: the object holding the two texts.</summary>
    public GameObject? saveLoadPopup;

    public bool saving;

    /// <summary>
    /// Applies the flag as it stands, so a value set before Start is kept.
    /// </summary>
    protected override void Start() => UpdateMyGUI();

    public void Saving()
    {
        saving = true;
        UpdateMyGUI();
    }

    public void Loading()
    {
        saving = false;
        UpdateMyGUI();
    }

    public bool IsSaving() => saving;

    public void UpdateMyGUI()
    {
        if (!saveLoadPopup.Exists())
        {
            return;
        }
        // The two texts get opposite values, so one replaces the other; a child that isn't found
        // is skipped.
        saveLoadPopup.transform.Find("Saving_text")?.gameObject.SetActive(saving);
        saveLoadPopup.transform.Find("Loading_text")?.gameObject.SetActive(!saving);
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.DestroyPopupGUI(0.25f);
        }
    }
}
