using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// The loading/saving popup: shows "Loading_text" or "Saving_text" under its configured object,
/// or, once a load has failed, "Failed_text" without the "Spinner".
/// </summary>
public class SaveLoadPopup : Behaviour
{
    /// <summary>Configured: the object holding the two texts.</summary>
    public GameObject? saveLoadPopup;

    public bool saving;

    [NonSerializedData]
    public bool failed;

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

    /// <summary>The load did not bring its scene: the popup says so instead of spinning.</summary>
    public void Failed()
    {
        failed = true;
        UpdateMyGUI();
    }

    public bool IsSaving() => saving;

    public void UpdateMyGUI()
    {
        if (!saveLoadPopup.Exists())
        {
            return;
        }
        var t = saveLoadPopup.transform;
        t.Find("Saving_text")?.gameObject.SetActive(saving && !failed);
        t.Find("Loading_text")?.gameObject.SetActive(!saving && !failed);
        t.Find("Failed_text")?.gameObject.SetActive(failed);
        t.Find("Spinner")?.gameObject.SetActive(!failed);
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
