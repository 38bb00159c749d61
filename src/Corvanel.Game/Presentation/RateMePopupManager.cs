using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Asks the platform's store for its rating dialog at the end of interlude 2, then carries the
/// story on into chapter 3. Where the store has no dialog (every desktop) or the request fails,
/// the story goes on at once: a prompt that cannot be shown must never stop the reader.
/// </summary>
public class RateMePopupManager : Behaviour
{
    public const string PP_RATE_ME_POPUP_SEEN = "PP_RATE_ME_POPUP_SEEN";
    public const string ReviewLine = "RateMePopupManager.GoToRateMeAndroid";
    public const string RequestFailedLine = "RateMePopupManager.GoToRateMeAndroid - requestFlowOperation : ";
    public const string LaunchFailedLine = "RateMePopupManager.GoToRateMeAndroid - launchFlowOperation : ";

    /// <summary>The music that plays until chapter 3 (chapter 2's, carried through interlude 2).</summary>
    public const string ChapterMusic = "event:/ch2/mus/cap2";

    public static RateMePopupManager? instance
    {
        get => World.Current.Singleton<RateMePopupManager>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The popup panel; only ever hidden.</summary>
    public GameObject? PopupRoot;

    [NonSerializedData]
    public bool shouldShow;

    /// <summary>Forces the prompt on every pass (for trying the dialog out; off in the shipped scene).</summary>
    public bool DEBUG_Show;

    /// <summary>The story asked for the prompt, so chapter 3 follows it.</summary>
    [NonSerializedData]
    public bool isInGame;

    public static RateMePopupManager? Instance => instance.Exists() ? instance : null;

    public bool ShouldShow => shouldShow;

    protected override void Awake() => GameSingleton.Claim(this);

    protected override void OnDestroy() => GameSingleton.Release(this);

    protected override void Start()
    {
        // Only looked at here: the prompt counts as seen once it has really been asked for.
        SeenCheck(mark: false);
        HideRateMePopup();
    }

    private void SeenCheck(bool mark)
    {
        var seen = PlayerPrefs.HasKey(PP_RATE_ME_POPUP_SEEN);
        Log.Info($"RateMePopupManager: {PP_RATE_ME_POPUP_SEEN} {(seen ? "exists" : "does not exist")}");
        if (seen)
        {
            shouldShow = false;
            return;
        }
        shouldShow = true;
        if (mark)
        {
            PlayerPrefs.SetString(PP_RATE_ME_POPUP_SEEN, "true");
            PlayerPrefs.Save();
        }
    }

    public bool ShouldShowRateMePopup()
    {
        SeenCheck(mark: true);
        return shouldShow || DEBUG_Show;
    }

    public void SetIsInGame(bool inGame) => isInGame = inGame;

    public void ShowRateMePopup() => StartReview();

    public void GoToRateMePage() => StartReview();

    internal void StartReview()
    {
        if (gameObject.activeInHierarchy)
        {
            StartCoroutine(GoToRateMe());
        }
        else
        {
            HideRateMePopup();
        }
    }

    private IEnumerator GoToRateMe()
    {
        Log.Info(ReviewLine);
        var request = StoreReview.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.Result is null)
        {
            Log.Info(RequestFailedLine + request);
            HideRateMePopup();
            yield break;
        }
        var launch = StoreReview.LaunchReviewFlow(request.Result);
        yield return new WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Info(LaunchFailedLine + launch);
            HideRateMePopup();
            yield break;
        }
        SeenCheck(mark: true);
        HideRateMePopup();
    }

    public void HideRateMePopup()
    {
        if (PopupRoot.Exists())
        {
            PopupRoot.SetActive(false);
        }
        if (!isInGame)
        {
            return;
        }
        isInGame = false;
        shouldShow = false;
        LaunchChapter3();
    }

    private static void LaunchChapter3()
    {
        var chapter = ChapterController.chapter;
        if (!chapter.Exists())
        {
            return;
        }
        if (!chapter.transitionCanvas.Exists() && GameObject.Find(ChapterController.TransitionCanvasName) is { } canvas)
        {
            chapter.transitionCanvas = canvas;
        }
        chapter.Music(ChapterMusic, on: false);
        if (!chapter.transitionTemplate.Exists() || !chapter.transitionCanvas.Exists())
        {
            return;
        }
        var transition = Instantiate(chapter.transitionTemplate, chapter.transitionCanvas.transform);
        transition.GetComponent<SceneChanging>()?.StartCountdownInsurance();
    }
}
