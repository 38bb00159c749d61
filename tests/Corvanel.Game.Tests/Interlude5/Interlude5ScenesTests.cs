using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Interludes;
using Corvanel.Game.Tests.Chapter1;

namespace Corvanel.Game.Tests.Interlude5;

/// <summary>The real interlude-5 scene: its scenes light as the reader passes them, and its detector ends the interlude.</summary>
public sealed class Interlude5ScenesTests
{
    private static Animator SceneAnimator(Chapter1Rig rig, int scene) => rig.Get<Animator>($"Panel/Scenes/Scene{scene}");

    private static bool Lit(Chapter1Rig rig, int scene) => SceneAnimator(rig, scene).GetCurrentAnimatorStateInfo(0).IsName("Lit");

    [Fact]
    public void Every_scene_opens_at_once_and_each_lights_once_as_the_reader_passes_its_start()
    {
        using var rig = new Chapter1Rig("Interlude5");
        var events = rig.Root.GetComponent<Interlude5Events>()!;
        rig.Host.Step();
        Assert.True(events.activateAllscenes);
        Assert.All(Enumerable.Range(1, 9), i => Assert.True(rig.Chapter.GetCurrentSceneStatus(i)));
        Assert.Equal(9, rig.Chapter.GetCurrentScene());
        Assert.Equal(1, events.index);

        // One jump far down: the scenes light one a frame, in order, never two at once.
        rig.Chapter.ForcePanelPosition((events.sceneBlockers[9] + 10f));
        rig.Host.Step();
        Assert.Equal(2, events.index);
        rig.Host.Step();
        Assert.Equal(3, events.index);
        rig.Host.RunFrames(10);
        Assert.Equal(9, events.index);
        rig.Host.RunSeconds(2f);
        Assert.All(Enumerable.Range(2, 8), i => Assert.True(Lit(rig, i), $"scene {i} did not light"));

        // Back up to the top: nothing goes back, nothing plays again.
        rig.Chapter.ForcePanelPosition(0f);
        rig.Host.RunSeconds(1f);
        Assert.Equal(9, events.index);
        Assert.All(Enumerable.Range(2, 8), i => Assert.True(Lit(rig, i)));
    }

    [Fact]
    public void A_scene_stays_dim_until_the_reader_is_past_its_start()
    {
        using var rig = new Chapter1Rig("Interlude5");
        var events = rig.Root.GetComponent<Interlude5Events>()!;
        rig.Host.Step();
        rig.Chapter.ForcePanelPosition((events.sceneBlockers[3] - 1f));
        rig.Host.RunSeconds(2f);
        Assert.True(Lit(rig, 2));
        Assert.False(Lit(rig, 3));
        rig.Chapter.ForcePanelPosition((events.sceneBlockers[3] + 1f));
        rig.Host.RunSeconds(2f);
        Assert.True(Lit(rig, 3));
        Assert.False(Lit(rig, 4));
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP)]
    [InlineData(GameLocalization.Language.ENG)]
    public void The_last_link_raises_the_detector_laughs_in_either_language_and_opens_the_credits_once(GameLocalization.Language language)
    {
        using var rig = new Chapter1Rig("Interlude5", language, withAudio: true);
        rig.Host.Step();
        var credits = rig.Find("Credits");
        Assert.False(credits.activeSelf);
        rig.Chapter.ExecuteCode("I5S1T49");
        Assert.True(rig.Chapter.endCredits);
        rig.Seconds(3f);
        Assert.Equal(1, rig.Played(DialogueTables.DestinyLaughEvent));
        // The laugh is in the bank every language has loaded, so it is heard, not only noted.
        Assert.True(AudioController.Sound is { } sound && sound.IsEventLoaded(DialogueTables.DestinyLaughEvent));
        Assert.False(credits.activeSelf, "the credits wait for the laugh");
        rig.Seconds(6f);
        Assert.True(credits.activeSelf);
        Assert.Equal("Shown", rig.Get<Animator>("Panel/Scenes/Scene9/Detector").GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(1, rig.Played(DialogueTables.DestinyLaughEvent));

        // With the credits on, the interlude's own end transition stays away.
        rig.Chapter.ExecuteCode("I5S1T50");
        rig.Seconds(1f);
        Assert.Empty(rig.Host.World.FindObjectsOfType<SceneChanging>());
    }
}
