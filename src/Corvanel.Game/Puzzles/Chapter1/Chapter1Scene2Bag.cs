using Corvanel.Engine.Animation;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// Nina's school bag (interactable view 0, no exit): the view goes black, Mamá speaks on the
/// walkie-talkie (A111), the bag animation plays with the siren; once it has ended and Mamá has
/// finished, the bag glows and a tap on it returns to the text and opens scene 3.
/// </summary>
public class Chapter1Scene2Bag : Behaviour
{
    public const string MotherVoice = "A111";
    public const string AudioFinishTrigger = "AudioFinish";
    public const string SirenSound = "event:/ch1/sfx/siren";
    public const string BagCode = "C1S3Bag";

    [NonSerializedData]
    public bool interactable;

    [NonSerializedData]
    public bool motherAudioPlaying;

    [NonSerializedData]
    public EventInstance _audioInstance;

    public Animator? animator;

    /// <summary>Shown while the bag can be tapped; optional.</summary>
    public GameObject? tapHint;

    /// <summary>The bag's animation has played to its end.</summary>
    [NonSerializedData]
    public bool animationEnded;

    /// <summary>The tap has been taken: the bag does not become tappable again.</summary>
    [NonSerializedData]
    public bool opened;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    protected override void Update()
    {
        if (motherAudioPlaying)
        {
            CheckAudioFinished();
        }
        else if (animationEnded && !interactable && !opened && !VoiceRunning())
        {
            // A tap stops the call, so the bag waits for Mamá to finish before it takes one.
            interactable = true;
            GameRoutines.SetActive(tapHint, true);
        }
    }

    private bool VoiceRunning() => _audioInstance.IsValid && AudioController.IsPlaying(_audioInstance);

    /// <summary>Animation event: the opening has gone black.</summary>
    public void OnBlackAnimationBlackComplete()
    {
        ChapterAudio.Progress(1);
        var audio = AudioController.Instance;
        if (audio.Exists())
        {
            audio.LocalizedAudio(MotherVoice);
            _audioInstance = audio.sfxInstance;
        }
        motherAudioPlaying = true;
    }

    /// <summary>Starts the bag's animation as soon as the voice is under way.</summary>
    public void CheckAudioFinished()
    {
        if (!_audioInstance.IsValid)
        {
            // The handle is taken once; one that is not valid (no sound system, no such event)
            // never becomes valid, and waiting for it would hold the bag shut for good.
            Log.Info("Chapter1Scene2Bag.CheckAudioFinished - _audioInstance has no handle");
            motherAudioPlaying = false;
            BagAnimationStart();
            return;
        }
        if (AudioController.IsPlaying(_audioInstance))
        {
            motherAudioPlaying = false;
            BagAnimationStart();
        }
    }

    public void BagAnimationStart()
    {
        Log.Info("Chapter1Scene2Bag.BagAnimationStart");
        if (!animator.Exists())
        {
            return;
        }
        Log.Info("Chapter1Scene2Bag.BagAnimationStart - AnimationStarted");
        animator.SetTrigger(AudioFinishTrigger);
        ChapterAudio.Instance(SirenSound, true);
    }

    /// <summary>Animation event at the end of the bag clip; the bag takes taps once the voice is over too.</summary>
    public void OnBagAnimationEnded() => animationEnded = true;

    public void OnBagClick()
    {
        if (!interactable)
        {
            return;
        }
        var chapter = GameRoutines.Chapter;
        if (chapter is not null)
        {
            chapter.ExecuteCode(BagCode);
        }
        _audioInstance.Stop(allowFadeOut: true);
        var released = _audioInstance.Release();
        Log.Info("Chapter1Scene2Bag.OnBagClick - res : " + (released ? "OK" : "ERR_INVALID_HANDLE"));
        // One return to the text: a second tap before the view has closed must not run the code again.
        interactable = false;
        opened = true;
        GameRoutines.SetActive(tapHint, false);
    }
}
