using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

/// <summary>
/// The transition object at the end of a chapter or interlude. Its animation calls
/// <see cref="LoadNextScene"/> and <see cref="ActivateNewChapter"/> (in the same frame), waits
/// in a state that leaves on "Endloading", and ends with <see cref="DestroyThis"/>. The reached
/// chapter is recorded as the transition starts, when the next chapter is in the data (so a
/// player who quits during the fade keeps it), and again once it has loaded.
/// </summary>
public class SceneChanging : Behaviour
{
    public const string LoadNextSceneLine = "<color=green><LoadNextScene> event from sceneChanging!</color>";
    public const string EndLoadingLine = "<color=cyan><EndLoadingAndChanging> event from sceneChanging!</color>";
    public const string EndLoadingTrigger = "Endloading";
    public const string ChapterEndMusic = "event:/global/mus/chapter_end";
    public const string InterludeOutSound = "event:/global/ui/interlude_out";

    /// <summary>Logged instead of recording progress when the next scene did not load ({0}: its name).</summary>
    public const string NotLoadedLine = "<color=orange><EndLoadingAndChanging> '{0}' is not loaded: the reached chapter stays as it was</color>";

    /// <summary>Seconds after which <see cref="StartCountdownInsurance"/> removes the object.</summary>
    public const float InsuranceSeconds = 7.5f;

    /// <summary>The object's own animator unless configured.</summary>
    public Animator? animator;

    /// <summary>True only on the transition that ends the last interlude (no chapter-end music).</summary>
    public bool finalInterlude;

    /// <summary>True from <see cref="LoadNextScene"/> until the end of the load has been handled.</summary>
    [NonSerializedData]
    public bool keepOnLoading;

    // The chapter or interlude that follows, as the chapter being left names it. Taken while that
    // chapter is still the current one: once the next has loaded, its own controller answers.
    [NonSerializedData]
    private string nextSceneName = "";

    /// <summary>The scene this transition leads to.</summary>
    public string NextSceneName => nextSceneName;

    protected override void OnEnable() => ChapterTransition.Hold(this);

    protected override void OnDestroy() => ChapterTransition.Release(this);

    protected override void Start()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
        keepOnLoading = false;
        TakeNextSceneName();
        // The reader has finished what leads there: the way on is earned now, not once the fade is over.
        if (NextSceneIsInTheData())
        {
            RecordReachedChapter();
        }
        if (!finalInterlude)
        {
            FlowAudio.OneShot(ChapterEndMusic);
        }
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!keepOnLoading || !gm.Exists() || !gm.IsSceneLoaded() || !animator.Exists())
        {
            return;
        }
        // The cover lifts either way; only a chapter that is really there counts as reached.
        animator.SetTrigger(EndLoadingTrigger);
        FlowAudio.OneShot(InterludeOutSound);
        if (IsNextSceneLoaded(gm))
        {
            EndLoadingAndChanging();
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, NotLoadedLine, nextSceneName));
        }
        Resources.UnloadUnusedAssets();
        keepOnLoading = false;
    }

    /// <summary>Unloads the finished chapter and makes the next one the game manager's chapter.</summary>
    public void LoadNextScene()
    {
        Log.Info(LoadNextSceneLine);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        // Through the manager, so the load of the next scene knows this one is already going.
        if (gm.GetCurrentScene() is not null)
        {
            gm.StartCoroutine(gm.UnloadCurrentScene());
        }
        Resources.UnloadUnusedAssets();
        TakeNextSceneName();
        var next = nextSceneName;
        gm.currentChapter = next;
        if (IsRoomChapter(next))
        {
            GameStateNavigating.nav?.ChangeChapter(true);
        }
        else
        {
            GameStatePlay.playing?.ChangeChapter(true);
        }
        keepOnLoading = true;
    }

    /// <summary>Enters the state of the next chapter, whose entry starts loading it.</summary>
    public void ActivateNewChapter()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        var next = IsRoomChapter(nextSceneName) ? GameManager.State.Navigating : GameManager.State.Play;
        // From the reading state into another read chapter the state stays and is entered again.
        if (gm.currentState == next)
        {
            gm.ReenterState();
        }
        else
        {
            gm.ChangeState(next);
        }
    }

    /// <summary>Records the reached chapter (chapters 2 to 5, never lower than the one reached; interludes record nothing new).</summary>
    public void EndLoadingAndChanging()
    {
        Log.Info(EndLoadingLine);
        RecordReachedChapter();
    }

    private void RecordReachedChapter()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        var reached = nextSceneName.ToUpperInvariant() switch
        {
            "CHAPTER2" => 2,
            "CHAPTER3" => 3,
            "CHAPTER4" => 4,
            "CHAPTER5" => 5,
            _ => 0,
        };
        // Replaying an earlier chapter never lowers the reached chapter the menu unlocks by.
        if (reached > gm.progressChapter)
        {
            gm.progressChapter = reached;
        }
        // The settings store keeps the reached chapter only when it is not lower than the stored one.
        gm.SaveToPrefs();
    }

    /// <summary>Removes the object <see cref="InsuranceSeconds"/> later even if its animation never does.</summary>
    public void StartCountdownInsurance()
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.isActiveAndEnabled)
        {
            gm.StartCoroutine(Countdown());
        }
        else
        {
            Destroy(gameObject, InsuranceSeconds);
        }
    }

    public void DestroyThis()
    {
        if (this.Exists())
        {
            Destroy(gameObject);
        }
    }

    private void TakeNextSceneName()
    {
        var chapter = ChapterController.chapter;
        if (chapter.Exists())
        {
            nextSceneName = chapter.nextSceneName ?? "";
        }
    }

    private IEnumerator Countdown()
    {
        yield return new WaitForSeconds(InsuranceSeconds);
        DestroyThis();
    }

    /// <summary>The next scene's file is there to load (a missing chapter unlocks nothing).</summary>
    private bool NextSceneIsInTheData() =>
        Engine.Hosting.DataRoot.IsValidResourceName(nextSceneName)
        && Engine.Hosting.DataRoot.Resolve("scenes/" + nextSceneName + ".yaml") is { } path
        && File.Exists(path);

    private bool IsNextSceneLoaded(GameManager gm) =>
        !gm.sceneLoadFailed && string.Equals(gm.GetCurrentScene()?.name, nextSceneName, StringComparison.OrdinalIgnoreCase);

    private static bool IsRoomChapter(string sceneName)
    {
        var upper = sceneName.ToUpperInvariant();
        return upper.Contains("CHAPTER4", StringComparison.Ordinal) || upper.Contains("CHAPTER5", StringComparison.Ordinal);
    }
}
