using Corvanel.Engine.Animation;
using Corvanel.Game.Puzzles.Interludes;
using Corvanel.Game.Tests.Chapter1;

namespace Corvanel.Game.Tests.Interlude4;

/// <summary>The real interlude-4 scene: every scene open at once, each woken as the reader passes it, the alarm in the music at scene 5.</summary>
public sealed class Interlude4ScenesTests
{
    private const string Music = "event:/ch4/mus/cap4";

    private static bool Woken(Chapter1Rig rig, int scene) =>
        rig.Get<Animator>($"Panel/Scenes/Scene{scene}").GetCurrentAnimatorStateInfo(0).IsName("Woken");

    /// <summary>The rig with chapter 4's music playing as the safe left it (the secret room's organ, progress 6).</summary>
    private static (Chapter1Rig Rig, Interlude4Events Events) Open()
    {
        var rig = new Chapter1Rig("Interlude4", withAudio: true);
        rig.Audio!.LoadAudioBanks("Chapter4");
        rig.Chapter.Music(Music, on: true);
        rig.Chapter.Progress(6f);
        rig.Host.Step();
        return (rig, rig.Root.GetComponent<Interlude4Events>()!);
    }

    private static float Progress(Chapter1Rig rig) => rig.Audio!.musicInstance.GetParameter("progress");

    [Fact]
    public void Every_scene_opens_at_once_each_wakes_once_and_the_alarm_joins_the_music_on_entering_scene_5()
    {
        var (rig, events) = Open();
        using var _ = rig;
        rig.Host.RunFrames(3);
        Assert.True(events.activateAllscenes);
        Assert.All(Enumerable.Range(1, 9), i => Assert.True(rig.Chapter.GetCurrentSceneStatus(i), $"scene {i} is not open"));
        // The cover opens scene 1 first; the progression then opens the rest and ends on the last, with its limit.
        Assert.Equal(9, rig.Chapter.GetCurrentScene());
        Assert.Same(rig.Find("Panel/Scenes/Scene9/ScrollDOWNLimit"), rig.Chapter.scrollReader!.downLimit);

        // Just short of scene 5: four scenes woken, the music still the secret room's.
        rig.Chapter.ForcePanelPosition(events.sceneBlockers[5] - 1f);
        rig.Seconds(1f);
        Assert.Equal(4, events.index);
        Assert.Equal(6f, Progress(rig));
        Assert.True(Woken(rig, 4));
        Assert.False(Woken(rig, 5));

        rig.Chapter.ForcePanelPosition(events.sceneBlockers[5] + 1f);
        rig.Seconds(1f);
        Assert.Equal(5, events.index);
        Assert.Equal(Interlude4Events.AlarmProgress, Progress(rig));
        Assert.True(Woken(rig, 5));

        // Once only: back up and down again, nothing goes back and the alarm is not set again.
        rig.Chapter.Progress(6f);
        rig.Chapter.ForcePanelPosition(0f);
        rig.Seconds(1f);
        rig.Chapter.ForcePanelPosition(events.sceneBlockers[6] - 1f);
        rig.Seconds(1f);
        Assert.Equal(5, events.index);
        Assert.Equal(6f, Progress(rig));

        // The rest wake one a frame, in order, down to the last.
        rig.Chapter.ForcePanelPosition(events.sceneBlockers[9] + 10f);
        rig.Host.Step();
        Assert.Equal(6, events.index);
        rig.Seconds(2f);
        Assert.Equal(9, events.index);
        Assert.All(Enumerable.Range(2, 8), i => Assert.True(Woken(rig, i), $"scene {i} never woke"));
    }

    /// <summary>Both interludes with this progression place their start depths by the window's scroll ratio.</summary>
    [Theory]
    [InlineData("Interlude4", 1f)]
    [InlineData("Interlude4", 1.5f)]
    [InlineData("Interlude5", 1f)]
    [InlineData("Interlude5", 1.5f)]
    public void A_scene_wakes_where_it_starts_at_the_windows_scroll_ratio(string interlude, float ratio)
    {
        using var rig = new Chapter1Rig(interlude);
        var events = rig.Root.GetComponent<InterludeSceneProgression>()!;
        rig.Host.RunFrames(3);
        rig.Chapter.SetScrollYRatio(ratio);
        var start = events.sceneBlockers[3] * ratio;
        rig.Chapter.ForcePanelPosition(start - 5f);
        rig.Seconds(1f);
        Assert.Equal(2, events.index);
        rig.Chapter.ForcePanelPosition(start + 5f);
        rig.Seconds(1f);
        Assert.Equal(3, events.index);
    }

    [Fact]
    public void The_last_link_stops_the_music_and_starts_the_way_into_chapter_5()
    {
        var (rig, _) = Open();
        using var __ = rig;
        Assert.True(rig.Chapter.isInterlude);
        Assert.Equal("Chapter5", rig.Chapter.nextSceneName);
        rig.Chapter.ExecuteCode("I4S1T39");
        Assert.False(rig.Chapter.endCredits);
        rig.Seconds(0.5f);
        Assert.NotEmpty(rig.Host.World.FindObjectsOfType<Corvanel.Game.Core.SceneChanging>());
        Assert.False(Corvanel.Game.Audio.AudioController.IsPlaying(rig.Audio!.musicInstance));
    }
}
