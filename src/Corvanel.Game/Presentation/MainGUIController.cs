using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The interface root: parent of the GUI screens, their fader (images and plain texts) and the
/// black overlay used around scene loads. Survives scene loads; a later copy removes itself.
/// Menu navigation and button behaviour live in further MainGUIController.*.cs files.
/// </summary>
public partial class MainGUIController : Behaviour
{
    public const string ScreenName = "Screen";
    public const string FadeToBlackName = "FadeToBlack";
    public const string FadeInStateName = "FadeToBlack_In";
    public const string FadeOutStateName = "FadeToBlack_Out";

    public static MainGUIController? Instance
    {
        get => World.Current.Singleton<MainGUIController>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The "Screen" object (HUD content); found by name when not configured.</summary>
    public GameObject? GUIScreen;

    /// <summary>The black overlay's animator.</summary>
    public Animator? fadeToBlack;

    [NonSerializedData]
    public int navigationIndexX;

    [NonSerializedData]
    public int navigationIndexY;

    [NonSerializedData]
    public int navigationPopupIndexX;

    [NonSerializedData]
    public int navigationPopupIndexY;

    protected override void Awake()
    {
        GameSingleton.Claim(this);
    }

    protected override void Start()
    {
        if (!GUIScreen.Exists())
        {
            GUIScreen = transform.Find(ScreenName)?.gameObject;
        }
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    // ----- Fades (images and plain texts only) -----

    /// <summary>Every element of the tree to opacity 0 at once, then up to 1 over <paramref name="fadingTime"/> seconds of real time.</summary>
    public void FadeInGUI(Transform? objectToFade, float fadingTime) => GuiFade.Run(objectToFade, GuiFade.Mode.In, fadingTime, withRichText: false);

    /// <summary>Every element of the tree to opacity 1 at once, then down to 0 over <paramref name="fadingTime"/> seconds of real time.</summary>
    public void FadeOutGUI(Transform? objectToFade, float fadingTime) => GuiFade.Run(objectToFade, GuiFade.Mode.Out, fadingTime, withRichText: false);

    /// <summary>Every element of the tree to opacity 0 at once.</summary>
    public void DisableAllGUI(Transform? objectToFade) => GuiFade.Run(objectToFade, GuiFade.Mode.Hide, 0f, withRichText: false);

    public void FadeInGUI(GameObject? objectToFade, float fadingTime) => FadeInGUI(objectToFade.Exists() ? objectToFade.transform : null, fadingTime);

    public void FadeOutGUI(GameObject? objectToFade, float fadingTime) => FadeOutGUI(objectToFade.Exists() ? objectToFade.transform : null, fadingTime);

    public void DisableAllGUI(GameObject? objectToFade) => DisableAllGUI(objectToFade.Exists() ? objectToFade.transform : null);

    /// <summary>Fades the HUD screen in (shown over the pause screen).</summary>
    public void MainGUIOn() => FadeInGUI(Screen(), 0.1f);

    public void MainGUIOff() => FadeOutGUI(Screen(), 0.2f);

    /// <summary>
    /// Re-reads the current GUI slot for menu navigation: both indices back to 0, then the menu's
    /// own first-button selection when the button part of this class is present.
    /// </summary>
    public void Initialize()
    {
        navigationIndexX = 0;
        navigationIndexY = 0;
        navigationPopupIndexX = 0;
        navigationPopupIndexY = 0;
        OnInitialize();
    }

    partial void OnInitialize();

    // ----- Black overlay -----

    /// <summary>A routine: the black overlay comes up over everything; ends once its state has played.</summary>
    public IEnumerator FadeIn()
    {
        var overlay = transform.Find(FadeToBlackName);
        if (overlay is null)
        {
            yield break;
        }
        overlay.SetAsLastSibling();
        if (fadeToBlack.Exists())
        {
            yield return PlayOverlay(FadeInStateName);
        }
    }

    /// <summary>A routine: the black overlay goes away; ends once its state has played.</summary>
    public IEnumerator FadeOut()
    {
        if (transform.Find(FadeToBlackName) is null)
        {
            yield break;
        }
        if (fadeToBlack.Exists())
        {
            yield return PlayOverlay(FadeOutStateName);
        }
    }

    public Animator? GetFadeToBlack() => fadeToBlack;

    private IEnumerator PlayOverlay(string state)
    {
        var animator = fadeToBlack!;
        animator.Play(state, 0, 0f);
        var length = animator.GetCurrentAnimatorStateInfo(0).length;
        if (!float.IsFinite(length) || length <= 0f)
        {
            yield break;
        }
        // The overlay plays in the clock its animator runs on.
        yield return animator.updateMode == AnimatorUpdateMode.UnscaledTime
            ? new WaitForSecondsRealtime(length)
            : new WaitForSeconds(length);
    }

    private Transform? Screen()
    {
        if (!GUIScreen.Exists())
        {
            GUIScreen = transform.Find(ScreenName)?.gameObject;
        }
        return GUIScreen.Exists() ? GUIScreen.transform : null;
    }
}
