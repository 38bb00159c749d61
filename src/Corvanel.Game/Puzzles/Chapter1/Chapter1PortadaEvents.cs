using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Engine.Video;
using Corvanel.Game.Presentation;
using Corvanel.Game.Text;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// The chapter-1 cover: the siren's blink, the cover picture giving way after five seconds,
/// scene 1 opening mid-screen, and the first line typing out a moment later. Runs by itself.
/// </summary>
public class Chapter1PortadaEvents : Behaviour
{
    public const string BlinkSound = "event:/ch1/sfx/blink";
    public const float BlinkDelay = 2.5f;
    public const float LaunchDelay = 5f;
    public const float CoverFadeSeconds = 1f;
    public const float TypingDelay = 1.5f;

    /// <summary>Canvas units of the safe area when no screen adaptation is present (the reference height).</summary>
    public const float ReferenceHeight = 1080f;

    public FadeGUIController? fadeController;

    public GameObject? thisCover;

    /// <summary>The cover's animated picture (rain and the siren's rings), faded away when scene 1 opens.</summary>
    public VideoPlayer? c1coverVideo;

    /// <summary>Soft lines over the cover picture, switched off with the cover's animated picture.</summary>
    public Image? backgroundLines;

    /// <summary>The first text block, whose typing waits for this cover.</summary>
    public TestingTelescopicText? textToType;

    protected override void Start()
    {
        if (!thisCover.Exists())
        {
            thisCover = gameObject;
        }
        if (!fadeController.Exists())
        {
            fadeController = GetComponent<FadeGUIController>();
        }
        if (!c1coverVideo.Exists())
        {
            c1coverVideo = GetComponentInChildren<VideoPlayer>();
        }
        Invoke(nameof(BlinkSFX), BlinkDelay);
        if (c1coverVideo.Exists())
        {
            GameRoutines.OnManager(VideoToAlpha(LaunchDelay));
        }
        Invoke(nameof(LaunchChapter), LaunchDelay);
    }

    public void BlinkSFX() => ChapterAudio.OneShot(BlinkSound);

    public void LaunchChapter()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() > 0)
        {
            return;
        }
        chapter.ActivateScene(1);
        chapter.TravelToPanelPosition(-(SafeAreaHeight() / 2f + UnsafeTopHeight()), 0.75f);
        if (fadeController.Exists())
        {
            fadeController.FadeOutObject(thisCover, CoverFadeSeconds);
        }
        GameRoutines.OnManager(StartTextTyping());
    }

    /// <summary>After <paramref name="time"/> seconds the cover's picture fades (0.01 a frame) and switches off.</summary>
    public IEnumerator VideoToAlpha(float time)
    {
        yield return new WaitForSeconds(time);
        while (this.Exists() && c1coverVideo.Exists() && c1coverVideo.targetCameraAlpha > 0f)
        {
            c1coverVideo.targetCameraAlpha -= 0.01f;
            yield return null;
        }
        if (!this.Exists())
        {
            yield break;
        }
        if (c1coverVideo.Exists())
        {
            c1coverVideo.enabled = false;
        }
        if (backgroundLines.Exists())
        {
            backgroundLines.enabled = false;
        }
    }

    public IEnumerator StartTextTyping()
    {
        yield return new WaitForSeconds(TypingDelay);
        if (textToType.Exists())
        {
            textToType.continueTyping = true;
        }
    }

    private static float SafeAreaHeight()
    {
        var manager = ResolutionManager.instance;
        return manager.Exists() && manager.SafeAreaRT.Exists() ? manager.SafeAreaRT.rect.height : ReferenceHeight;
    }

    private static float UnsafeTopHeight()
    {
        var manager = ResolutionManager.instance;
        return manager.Exists() ? manager.UnsafeTopHeight : 0f;
    }
}
