/*
 * Drives quitting, the cinematic state and four idle states through the GameManager that Boot
 * returns. Each test changes state, advances Host by seconds, frames or steps, and then reads the
 * scene, the log and the Journal. Application.QuitRequested, Cursor.Visible and interactPressed
 * are static, so the class shares the ProcessState collection, whose classes xUnit does not run in
 * parallel with each other.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;
using State = Corvanel.Game.Core.GameManager.State;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>Leaving the game, the cinematic state's skip popup, and the states that do nothing.</summary>
[Collection(ProcessState.Name)]
public sealed class FlowQuitAndMinorStatesTests : FlowFrontEndTest
{
    [Fact]
    public void QuittingFadesTheMenuOutThenTheScreenToBlackAndOnlyThenEndsTheGame()
    {
        var gm = Boot(State.Menu, "", ChapterStates);
        GameObject? menu = null;
        gm.SetCurrentGUI(ref menu, Resources.Load("Common/LoadingPopup"));
        Host.RunSeconds(0.2f);
        var menuImage = menu!.transform.Find("Panel")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(1f, menuImage.renderOpacity);
        // Emptied here so that the check for Menu.Exit below looks only at what the change to Quit
        // records.
        Journal.Clear();

        gm.ChangeState(State.Quit);
        Assert.Contains(GameStateQuit.EnterLine, Lines);
        Assert.False(gm.GetPause());
        Assert.DoesNotContain("Menu.Exit", Journal);
        Assert.False(Application.QuitRequested);

        // After 0.15 s the menu must be fully transparent but still present, with no quit
        // requested yet: the fade to black is still to come.
        Host.RunSeconds(0.15f);
        Assert.Equal(0f, menuImage.renderOpacity);
        Assert.True(menu.Exists());
        Assert.False(Application.QuitRequested);

        var black = MainGUIController.Instance!.transform.Find("FadeToBlack")!;
        // The last of n children has sibling index n - 1, so with four children the black image
        // must sit at index 3.
        Assert.Equal(black.parent!.childCount - 1, black.GetSiblingIndex());
        Assert.True(Host.RunUntil(() => Application.QuitRequested, 120));
        Assert.Equal(1f, black.gameObject.GetComponent<Image>()!.renderOpacity);
    }

    [Fact]
    public void TheCinematicStateOpensOneSkipPopupUsesUpTheInteractionAndClosesIt()
    {
        // A chapter the data has: booting into a missing one would only log its absence.
        var gm = Boot(State.Play, "Chapter1", ChapterStates);
        var cinematic = gm.GetComponent<GameStateCinematic>()!;
        cinematic.skipPopupGUITemplate = Resources.Load("Common/LoadingPopup");
        // Shown first, so that the hidden cursor asserted below can only come from entering the
        // state.
        Cursor.Visible = true;

        gm.ChangeState(State.Cinematic);
        Assert.Contains(GameStateCinematic.EnterLine, Lines);
        Assert.False(Cursor.Visible);
        Assert.True(gm.IsPopupGUI());
        Assert.Same(gm.GetPopupGUI(), cinematic.skipPopupGUI);

        GameStateCinematic.GetPlayerInteractionInput();
        Assert.True(GameStateCinematic.interactPressed);
        Host.Step();
        Assert.False(GameStateCinematic.interactPressed);

        var popup = cinematic.skipPopupGUI;
        gm.ChangeState(State.Play);
        Assert.False(gm.IsPopupGUI());
        Host.RunSeconds(0.15f);
        Assert.False(popup.Exists());
        Cursor.Visible = true;
    }

    [Theory]
    [InlineData(State.Options)]
    [InlineData(State.Credits)]
    [InlineData(State.Slides)]
    [InlineData(State.SaveLoad)]
    public void TheStatesNothingEntersHaveAComponentAndDoNothing(State state)
    {
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        // Counts the entries already logged: with 12 of them, Skip(12) leaves just those written
        // from the state change on.
        var lines = Host.LogSink.Entries.Count;
        gm.ChangeState(state);
        Host.RunFrames(3);
        Assert.Equal(state, gm.currentState);
        Assert.Equal(GameStateForAttribute.StateOf(gm.activeState!.GetType()), state);
        Assert.DoesNotContain(Host.LogSink.Entries.Skip(lines), e => e.Level != LogLevel.Info);
    }
}
