/*
 * Checks the end of interlude 2, where the code I2S6T22 may ask the store for a review and then
 * starts the transition to chapter 3. Each test runs the real interlude in a Chapter2Rig with a
 * RateMePopupManager built by hand, and reads the outcome from log lines, the stored seen mark and
 * the number of SceneChanging objects. The preference store and review service are static, so the
 * constructor and Dispose swap and restore them around each test. One further test covers the
 * opening of scene 6 by panel position.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Interludes;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>Interlude 2's end and the rating prompt, on the real interlude: whatever the store answers, chapter 3 follows.</summary>
[Collection(ProcessState.Name)]
public sealed class RatingPromptTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the values that were
    /// in place before the test replaced anything.
    /// </summary>
    private readonly PreferenceStore previousPrefs = PlayerPrefs.Store;
    private readonly IReviewService previousService = StoreReview.Service;
    private readonly Chapter2Rig rig;
    private readonly RateMePopupManager prompt;

    public RatingPromptTests()
    {
        // Replaced before the rig is built, so the scene and the prompt start with no seen mark.
        PlayerPrefs.Store = new PreferenceStore();
        rig = new Chapter2Rig("Interlude2");
        var go = new GameObject("RateMePopupManager");
        var root = new GameObject("PopupRoot");
        root.transform.SetParent(go.transform, false);
        prompt = go.AddComponent<RateMePopupManager>();
        prompt.PopupRoot = root;
        // PopupRoot has to be assigned before this first frame, in which the prompt starts up and
        // hides the popup.
        rig.Step();
    }

    public void Dispose()
    {
        // The rig goes first, so its teardown still runs against the test's own store and service.
        rig.Dispose();
        PlayerPrefs.Store = previousPrefs;
        StoreReview.Service = previousService;
    }

    /// <summary>Review requests made (the failure lines begin with the same words).</summary>
    private int Asked => rig.Rig.Log.Entries.Count(e => e.Message == RateMePopupManager.ReviewLine);

    /// <summary>
    /// Counts transition objects present in the world; they add up within a test, so two ends give
    /// 2.
    /// </summary>
    private int Transitions => rig.Rig.Host.World.FindObjectsOfType<SceneChanging>().Length;

    private void End()
    {
        // Runs the interlude's last code directly, without reading up to it. The short wait lets
        // the store's answers be polled and the transition start.
        rig.Rig.Chapter.ExecuteCode("I2S6T22");
        rig.Seconds(0.2f);
    }

    [Fact]
    public void StartingUpOnlyLooksAtTheSeenMarkAndHidesThePopup()
    {
        Assert.False(PlayerPrefs.HasKey(RateMePopupManager.PP_RATE_ME_POPUP_SEEN));
        Assert.True(prompt.ShouldShow);
        Assert.False(prompt.PopupRoot!.activeSelf);
        Assert.Equal(0, Transitions);
    }

    [Fact]
    public void OnDesktopTheFirstEndAsksTheStoreHearsNotAvailableAndGoesOnToChapterThree()
    {
        End();
        Assert.Equal(1, Asked);
        Assert.Equal(1, rig.Count(RateMePopupManager.RequestFailedLine));
        // The mark is set even though the request failed, so a store that cannot answer is not
        // asked at every end.
        Assert.True(PlayerPrefs.HasKey(RateMePopupManager.PP_RATE_ME_POPUP_SEEN));
        Assert.Equal(1, Transitions);
        Assert.False(prompt.isInGame);
    }

    [Fact]
    public void OnceSeenTheEndGoesStraightOnWithoutAskingAgain()
    {
        // Written after the prompt has started with ShouldShow true, so the end has to look at the
        // stored mark again and not rely on what it found at start-up.
        PlayerPrefs.SetString(RateMePopupManager.PP_RATE_ME_POPUP_SEEN, "true");
        End();
        Assert.Equal(0, Asked);
        Assert.Equal(1, Transitions);

        // Forced for trying the dialog out: asked on every pass.
        prompt.DEBUG_Show = true;
        End();
        Assert.Equal(1, Asked);
        Assert.Equal(2, Transitions);
    }

    /// <summary>
    /// The three cases are a dialog shown, a launch that fails, and a request that fails. In the
    /// last one the launch is not attempted, so its NoError is never used and Launches stays 0.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.Failed, 1)]
    [InlineData(ReviewErrorCode.Failed, ReviewErrorCode.NoError, 1)]
    public void AStoreThatShowsOrFailsItsDialogStillLeadsOnToChapterThreeOnce(ReviewErrorCode request, ReviewErrorCode launch, int failures)
    {
        var store = new ScriptedStore(request, launch);
        StoreReview.Service = store;
        End();
        Assert.Equal(1, Asked);
        // The two failure lines are added together because a case can fail at the request or at
        // the launch, but not at both.
        Assert.Equal(failures, rig.Count(RateMePopupManager.RequestFailedLine) + rig.Count(RateMePopupManager.LaunchFailedLine));
        Assert.Equal(request == ReviewErrorCode.NoError ? 1 : 0, store.Launches);
        Assert.Equal(1, Transitions);
    }

    [Fact]
    public void TheRatingButtonShowsOnlyWhileThePromptIsUnseenAndNeverLaunchesAChapter()
    {
        var button = new GameObject("RateButton").AddComponent<RateMeButton>();
        rig.Step();
        Assert.True(button.gameObject.activeSelf);
        button.OnClickButton();
        rig.Seconds(0.2f);
        Assert.Equal(0, Transitions);

        // The mark alone does not reach the button here: the prompt is made to re-evaluate it
        // before the second button has its first frame, when the button decides whether to hide.
        PlayerPrefs.SetString(RateMePopupManager.PP_RATE_ME_POPUP_SEEN, "true");
        prompt.ShouldShowRateMePopup();
        var hidden = new GameObject("RateButton2").AddComponent<RateMeButton>();
        rig.Step();
        Assert.False(hidden.gameObject.activeSelf);
    }

    [Fact]
    public void SceneSixOpensOnceThePanelPassesItsBlockerAndOnlyOnce()
    {
        var events = rig.Rig.Root.GetComponent<Interlude2Events>()!;
        rig.Rig.ReachScene(2);
        // Ten units short of the blocker scene 6 must stay closed; ten units past it, the next
        // frame opens the scene and raises the panel's limit to LastMax.
        rig.Rig.Chapter.ForcePanelPosition(events.sceneBlockers[6] - 10f);
        rig.Step();
        Assert.False(rig.Find("Panel/Scenes/Scene6").activeSelf);
        rig.Rig.Chapter.ForcePanelPosition(events.sceneBlockers[6] + 10f);
        rig.Step();
        Assert.True(rig.Find("Panel/Scenes/Scene6").activeSelf);
        Assert.Equal(Interlude2Events.LastMax, rig.Rig.Chapter.GetMaxPanelPosition());

        // Later the reader's own limit stands; the opening is not repeated every frame.
        rig.Rig.Chapter.SetMaxPanelPosition(1f, true);
        // If the opening ran again in this frame, it would put LastMax back over the limit of 1.
        rig.Step();
        Assert.Equal(1f, rig.Rig.Chapter.GetMaxPanelPosition());
    }

    /// <summary>A store whose two answers are set by the test, each arriving on the next poll.</summary>
    private sealed class ScriptedStore(ReviewErrorCode request, ReviewErrorCode launch) : IReviewService
    {
        public int Launches { get; private set; }

        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            // A failed request carries no ReviewInfo, so the prompt has nothing to launch with.
            // The operation is already completed when it is returned.
            op.Complete(request, request == ReviewErrorCode.NoError ? new ReviewInfo() : null);
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            // Counted before the result is set, so a launch that fails still counts as one.
            Launches++;
            var op = new ReviewOperation();
            op.Complete(launch);
            return op;
        }
    }
}
