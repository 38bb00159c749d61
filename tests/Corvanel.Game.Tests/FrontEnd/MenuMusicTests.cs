using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The menu music: kept from the press-start screen, restarted from anywhere else (M12), swapped for the credits.</summary>
[Collection(ProcessState.Name)]
public sealed class MenuMusicTests : MenuTestBase
{
    private static readonly string MenuMusic = "(suena event:/global/mus/menu)";

    private List<string> MusicSince(int from) =>
        Lines.Skip(from).Where(l => l == MenuMusic || l == "(suena event:/global/mus/credits)" || l == MenuAudio.MusicStopNote).ToList();

    [Theory]
    [InlineData(GameManager.State.Pause)]
    [InlineData(GameManager.State.Play)]
    [InlineData(GameManager.State.Navigating)]
    public void EnteringTheMenuFromAnywhereButPressStartRestartsItsMusic(GameManager.State from)
    {
        var start = Lines.Count();
        BootToMenu();
        // From the press-start screen the music it started goes on.
        Assert.Equal([MenuMusic], MusicSince(start));

        Gm.gameObject.AddComponent<PauseDouble>();
        Gm.gameObject.AddComponent<PlayDouble>();
        Gm.gameObject.AddComponent<NavDouble>();
        var first = Sounds.musicInstance;
        Assert.True(AudioController.IsPlaying(first));
        Gm.ChangeState(from);
        var before = Lines.Count();
        Gm.ChangeState(GameManager.State.Menu);
        Assert.Equal([MenuAudio.MusicStopNote, MenuMusic], MusicSince(before));
        // A new instance of the menu music plays in the slot; the old one is on its way out.
        Assert.NotEqual(first, Sounds.musicInstance);
        Assert.True(AudioController.IsPlaying(Sounds.musicInstance));
        Assert.True(Host.RunUntil(() => Menu.firstEntering, 300));
    }

    [Fact]
    public void TheCreditsPlayTheirOwnMusicUntilTheyAreClosed()
    {
        BootToMenu();
        var before = Lines.Count();
        Click(P + "MainMenu/rectangle/Buttons/Credits");
        Assert.Equal([MenuAudio.MusicStopNote, "(suena event:/global/mus/credits)"], MusicSince(before));
        before = Lines.Count();
        Click("CreditsMenu/Panel/Back");
        Assert.Equal([MenuAudio.MusicStopNote, MenuMusic], MusicSince(before));
        Assert.False(Menu.CreditsMenuEvent!.gameObject.activeSelf);
        Assert.Equal(1, Count(Sound(GameStateMenu.CancelButtonSound)));
    }
}
