/*
 * Starts the whole game headlessly on the repository's own data folder and checks what a player
 * would meet first. The base class sets up the host and a fixtures data root, then the constructor
 * here swaps in the real folder, and each test calls Boot before it looks at anything. The tests
 * then read the live singletons and the host's log to check the first state, the wiring of input
 * events and the black overlay. Disposal in the base class restores the data root and fails the
 * test on an error line nobody expected.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Core;

/// <summary>The game as the executable starts it, against the real data folder.</summary>
[Collection(ProcessState.Name)]
public sealed class BootTests : FlowTestBase
{
    /// <summary>
    /// The base constructor has already run, so the earlier root is saved and Dispose can put it
    /// back. This must come before Boot, which would otherwise start on the fixtures.
    /// </summary>
    public BootTests() => DataRoot.Path = RealDataPath;

    /// <summary>The repository's data folder, found above the test program.</summary>
    public static string RealDataPath
    {
        // Walks up from the test program's folder and takes the nearest "data" folder that holds
        // scenes/Main.yaml. The marker file keeps some other folder named "data" from matching.
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data");
                if (File.Exists(Path.Combine(candidate, "scenes", "Main.yaml")))
                {
                    return candidate;
                }
            }
            throw new DirectoryNotFoundException("no data folder with scenes/Main.yaml above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// The single step at the end matters: the manager enters its first state during a frame, not
    /// while the scene is being built.
    /// </summary>
    private void Boot()
    {
        EngineServices.Install(Host.World);
        GameBoot.Boot(Host.World, new LaunchOptions());
        Host.Step();
    }

    [Fact]
    public void MainLoadsCleanlyAndEntersTheConfiguredFirstState()
    {
        Boot();
        var gm = GameManager.Instance;
        Assert.True(gm.Exists());
        Assert.IsType<GameStateStart>(gm.activeState);
        Assert.True(gm.started);
        // Entering the first state does not count as a change, so the pair keeps its configured
        // values.
        Assert.Equal((GameManager.State.Init, GameManager.State.Start), (gm.lastState, gm.currentState));
        Assert.Same(InputController.Instance, gm.inputController);
        Assert.Same(MainGUIController.Instance, gm.mainGUIController);
        Assert.True(gm.saveLoadPopupTemplate.Exists());
        Assert.NotNull(GameObject.Find("UI_Preview3DGUI"));
        Assert.True(gm.transform.Find("EventSystemManager/EventSystem") is not null);

        // Nothing the persistent scene, its templates or its animation names is broken.
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level != Engine.Logging.LogLevel.Info && (e.Message.Contains("Main.yaml", StringComparison.Ordinal)
            || e.Message.Contains("templates/", StringComparison.Ordinal) || e.Message.Contains("animation/", StringComparison.Ordinal)));
        // Unlike the check above, this one rejects the message at every level, Info included.
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Message.Contains("PlayerInput on", StringComparison.Ordinal));

        Assert.Contains(GameStateStart.Banner, Lines);
        // The press-start screen loads without the loading popup.
        Assert.False(gm.saveLoadPopup.Exists());
        // Loading needs more steps after boot, so the closing log line can only be checked once
        // the manager reports the scene as loaded.
        Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120));
        Assert.Contains("+++++++++++++      COMIENZA la carga de la escena       +++++++++++++  PressStart(Additive)", Lines);
        Assert.Contains("-------------      TERMINA la carga de la escena        -------------", Lines);
    }

    [Fact]
    public void EveryActionEventOfThePlayerInputReachesAnOperation()
    {
        Boot();
        var player = GameManager.Instance!.GetComponent<PlayerInput>()!;
        Assert.NotNull(player.actions);
        Assert.Equal("None", player.currentActionMap?.name);
        // The input tests' rig is wired the same way.
        Assert.Equal(InputRig.Wiring, player.actionEvents.Select(e => (e.action, e.target, e.operation)).ToArray());
        foreach (var e in player.actionEvents)
        {
            Assert.True(player.actions!.FindAction(e.action) is not null, e.action);
            // Targets are matched by short type name. A missing component gives null and fails
            // below, while two of the same name make SingleOrDefault throw.
            var target = player.gameObject.Components.SingleOrDefault(c => c.GetType().Name == e.target);
            Assert.True(target is not null, e.ToString());
            Assert.True(OperationInvoker.HasPublicOperation(target!.GetType(), e.operation), e.ToString());
        }
    }

    [Fact]
    public void TheBlackOverlayComesUpOverEverythingAndGoesAwayInRealTime()
    {
        Boot();
        var gui = MainGUIController.Instance!;
        var overlay = gui.transform.Find(MainGUIController.FadeToBlackName)!;
        var image = overlay.gameObject.GetComponent<Image>()!;
        // Moved to the back first, so that the later index check proves FadeIn itself brings the
        // overlay to the front.
        overlay.SetAsFirstSibling();
        Host.Step();
        Assert.Equal(0f, image.renderOpacity);

        // With game time stopped, the fades can only finish if they run on real time.
        Time.timeScale = 0f;
        var fadeIn = gui.StartCoroutine(gui.FadeIn());
        // No frame has run since StartCoroutine, so the move to the last place happens in the
        // coroutine's first stretch.
        Assert.Equal(overlay.parent!.childCount - 1, overlay.GetSiblingIndex());
        // A quarter second lands mid-fade, hence the wide range; 0.3 more makes 0.55 seconds,
        // which is past the end.
        Host.RunSeconds(0.25f);
        Assert.True(fadeIn.IsRunning);
        Assert.InRange(image.renderOpacity, 0.2f, 0.8f);
        Host.RunSeconds(0.3f);
        Assert.False(fadeIn.IsRunning);
        Assert.Equal(1f, image.renderOpacity);

        var fadeOut = gui.StartCoroutine(gui.FadeOut());
        Host.RunSeconds(0.55f);
        Assert.False(fadeOut.IsRunning);
        Assert.Equal(0f, image.renderOpacity);
        Assert.Same(gui.fadeToBlack, gui.GetFadeToBlack());
    }
}
