/*
 * Checks that the radio, the television and the bag start and stop their sounds at the right
 * moments, using a rig with audio installed. xUnit creates the class anew for each test, so every
 * test has a fresh world, and its log counts start from nothing. Sounds run on the host's time,
 * which moves only through the rig's steps, taps and waits. Results are read from the
 * AudioController's instances and from notes in the log.
 */
using Corvanel.Engine.Animation;
using Corvanel.Game.Audio;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>The props' sound slots with the game's own sound project (mixed into nothing).</summary>
public sealed class Chapter1SoundTests : IDisposable
{
    private const string Machine = "Panel/Scenes/Scene2/machine";
    private readonly Chapter1Rig rig = new(withAudio: true);

    public void Dispose() => rig.Dispose();

    private AudioController Audio => rig.Audio!;

    /// <summary>
    /// Activates scenes 1 to 5 in turn, unlike the rig's ReachScene, which only sets the current
    /// scene number.
    /// </summary>
    private void ReachScene5() => rig.RevealScenes(5);

    [Fact]
    public void TheRadioRingsASecondAfterItWakesAndStopsWhenOpened()
    {
        ReachScene5();
        rig.Get<Chapter1Scene2GhostMachineLauncher>(Machine).TurnON_detector();
        rig.Seconds(0.9f);
        Assert.False(Audio.alarmSoundInstance.IsValid);
        // 0.9 and 0.2 seconds make 1.1, just past the one-second delay, so the two checks bracket
        // the start of the ringing.
        rig.Seconds(0.2f);
        Assert.Equal(GhostMachineController.AlarmSound, Audio.alarmSoundInstance.Path);
        Assert.True(AudioController.IsPlaying(Audio.alarmSoundInstance));
        // Keeps this very ringing, so the later checks follow it whatever the controller's field
        // holds by then.
        var alarm = Audio.alarmSoundInstance;

        rig.Seconds(3f);
        Assert.True(AudioController.IsPlaying(alarm));
        rig.Tap(Machine);
        rig.Seconds(3f);
        Assert.False(AudioController.IsPlaying(alarm));
    }

    [Fact]
    public void ARadioOpenedWithinItsFirstSecondNeverStartsRinging()
    {
        ReachScene5();
        rig.Get<Chapter1Scene2GhostMachineLauncher>(Machine).TurnON_detector();
        rig.Seconds(0.3f);
        rig.Tap(Machine);
        // Runs to 2.3 seconds after waking, well past the moment the ringing would have begun.
        rig.Seconds(2f);
        Assert.False(AudioController.IsPlaying(Audio.alarmSoundInstance));
    }

    [Fact]
    public void EveryChannelPlaysItsOwnSoundTheUnlockedOnesToo()
    {
        ReachScene5();
        // The view must be open first, because Tap fails on a button that is not active.
        rig.OpenView(6);
        rig.Get<Chapter1Scene5TVController>("InteractableImages/TV").ActivateChannel7();
        rig.Host.Step();
        var heard = new List<string?>();
        for (var i = 0; i < 9; i++)
        {
            rig.Tap("InteractableImages/TV/DownButton");
            heard.Add(Audio.sfxInstance.Path);
        }
        // Down counts backwards: the first tap must sound tvCh8 and the ninth tvCh0.
        Assert.Equal(Enumerable.Range(0, 9).Reverse().Select(c => "event:/ch1/sfx/tvCh" + c), heard);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains("there is no event", StringComparison.Ordinal));
    }

    [Fact]
    public void MamasVoiceStartsTheBagAnimationAndTheSirenWithIt()
    {
        rig.RevealScenes(2);
        rig.OpenView(0, canExit: false);
        var bag = rig.Get<Chapter1Scene2Bag>("InteractableImages/Bag");
        rig.Seconds(1.5f);
        Assert.Equal(1, rig.Count("Chapter1Scene2Bag.BagAnimationStart - AnimationStarted"));
        Assert.True(AudioController.IsPlaying(bag._audioInstance));
        Assert.Equal(Chapter1Scene2Bag.SirenSound, Audio.sfxInstance.Path);
        Assert.True(rig.Get<Animator>("InteractableImages/Bag").GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        Assert.False(bag.interactable);
    }

    [Fact]
    public void TheBagTakesATapOnItselfOnceMamaHasFinishedAndTellsWhatTheReleaseFound()
    {
        rig.RevealScenes(2);
        rig.OpenView(0, canExit: false);
        var bag = rig.Get<Chapter1Scene2Bag>("InteractableImages/Bag");
        var hint = rig.Find("InteractableImages/Bag/TapHint");
        rig.Seconds(7f); // the bag's animation is over, the call is not
        Assert.True(AudioController.IsPlaying(bag._audioInstance));
        Assert.False(bag.interactable);
        Assert.False(hint.activeSelf);
        // The centre of the 1920 by 1080 screen; the same tap is repeated after the call ends, so
        // only the bag's readiness differs.
        rig.Host.Tap(960f, 540f);
        rig.Seconds(0.1f);
        Assert.Equal(0, rig.Count("Chapter1Scene2Bag.OnBagClick"));

        // Allows up to 1200 frames, 20 seconds, for the call to end; the extra step then lets the
        // bag react to it.
        Assert.True(rig.Host.RunUntil(() => !AudioController.IsPlaying(bag._audioInstance), 20 * 60));
        rig.Host.Step();
        Assert.True(bag.interactable);
        Assert.True(hint.activeSelf);
        rig.Host.Tap(40f, 40f); // a corner of the screen is not the bag
        rig.Seconds(0.1f);
        Assert.Equal(0, rig.Count("Chapter1Scene2Bag.OnBagClick"));

        rig.Host.Tap(960f, 540f);
        rig.Seconds(0.1f);
        // The call has ended and its instance has gone with it: the release finds nothing, and says so.
        Assert.Equal(1, rig.Count("Chapter1Scene2Bag.OnBagClick - res : ERR_INVALID_HANDLE"));
        Assert.Equal(0, rig.Count("Chapter1Scene2Bag.OnBagClick - res : OK"));
        Assert.False(hint.activeSelf);
        // Only scenes 1 and 2 were revealed at the start, so the accepted tap is what takes the
        // chapter on to scene 3.
        Assert.Equal(3, rig.Chapter.GetCurrentScene());
    }
}
