/*
 * Checks the 3D preview state: it shows a model, hands over to the fullscreen view after two
 * seconds, and can be zoomed, rotated, paused or abandoned before then. EnterPreview starts each
 * preview on a fresh ViewFixture, and the tests let time pass with RunSeconds to land just before
 * or after the hand-over. Results are read from the manager's state, the preview camera, the shown
 * model and the log. The states are reached through static instances, so the class belongs to the
 * ProcessState collection.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Fullscreen;

[Collection(ProcessState.Name)]
public sealed class PreviewTests
{
    /// <summary>
    /// The index has to be set before the change of state, because entering Preview3D already picks
    /// and shows the model.
    /// </summary>
    private static void EnterPreview(ViewFixture f, int index)
    {
        f.Preview.SetObjectIndex(index);
        f.Manager.ChangeState(GameManager.State.Preview3D);
    }

    [Fact]
    public void ThePreviewShowsTheHandedIndexAndOpensItsViewAfterTwoSeconds()
    {
        using var f = new ViewFixture();
        EnterPreview(f, 2);

        Assert.Equal(GameManager.State.Preview3D, f.State);
        // Kept in a local because temp3D is null after the hand-over, and the test must still see
        // that the model was destroyed.
        var shown = f.Preview.temp3D;
        Assert.True(shown.Exists());
        Assert.Equal("Model2", shown.name);
        Assert.Same(f.RenderPoint, shown.transform.parent);
        Assert.True(f.Canvas3D!.IsRunning());
        Assert.True(f.Canvas3D.IsCurrentCameraActive());
        Assert.Contains("Index: 2", f.Lines);

        // The two runs bracket the delay: 1.9 s is still in the preview, and 1.9 + 0.2 = 2.1 s is
        // past it.
        f.Host.RunSeconds(1.9f);
        Assert.Equal(GameManager.State.Preview3D, f.State);

        f.Host.RunSeconds(0.2f);
        Assert.Equal(GameManager.State.Fullscreen, f.State);
        Assert.Equal(2, f.View.GetObjectIndex());
        Assert.True(f.Reading.GetFullscreenMode());
        Assert.True(f.Reading.interactableImages[2].activeSelf);
        Assert.False(shown.Exists());
        Assert.Null(f.Preview.temp3D);
        Assert.False(f.Camera!.enabled);
        Assert.False(f.Canvas3D.IsRunning());
        var lines = f.Lines.ToList();
        Assert.True(lines.IndexOf("inicio transición") < lines.IndexOf("termino transición"));

        // The reading state goes on where it was once the view is left.
        f.View.CanExitFullscreen(true);
        f.View.OnExitFullscreen();
        Assert.Equal(GameManager.State.Play, f.State);
        Assert.True(f.Play.comeFromFullscreen);
    }

    [Fact]
    public void AnIndexOutsideTheObjectsShowsNothingButStillOpensTheView()
    {
        using var f = new ViewFixture();
        // The fixture has three models, 0 to 2, so 7 finds none; the index is still passed on to
        // the view unchanged.
        EnterPreview(f, 7);
        Assert.False(f.Preview.temp3D.Exists());

        f.Host.RunSeconds(2.1f);
        Assert.Equal(GameManager.State.Fullscreen, f.State);
        Assert.Equal(7, f.View.GetObjectIndex());
    }

    [Theory]
    [InlineData(false, true, "Can't find UI_Preview3DGUI!!!")]
    [InlineData(true, false, "Can't find Preview3D controller!!!")]
    public void WithoutTheCanvasOrItsControllerThePreviewGoesBackToReading(bool overlay, bool controller, string warning)
    {
        // Without the overlay there is no controller either, so the first case warns about the
        // canvas and only the second reaches the controller check.
        using var f = new ViewFixture(overlay: overlay, previewController: controller);
        EnterPreview(f, 0);

        Assert.Contains(warning, f.Lines);
        Assert.Equal(GameManager.State.Play, f.State);
        Assert.True(f.Play.comeFromFullscreen);
        // Three seconds is longer than the hand-over delay, so a hand-over left pending would show
        // up as Fullscreen.
        f.Host.RunSeconds(3f);
        Assert.Equal(GameManager.State.Play, f.State);
    }

    /// <summary>
    /// What ends a preview one second after it started, before its hand-over is due.
    /// </summary>
    public enum Interruption
    {
        BackToReading,
        BackToReadingAndPreviewAgain,
        Pause,
    }

    [Theory]
    [InlineData(Interruption.BackToReading)]
    [InlineData(Interruption.BackToReadingAndPreviewAgain)]
    [InlineData(Interruption.Pause)]
    public void TheHandOverActsOnlyInThePreviewItWasStartedFor(Interruption interruption)
    {
        using var f = new ViewFixture();
        EnterPreview(f, 1);
        f.Host.RunSeconds(1f);
        switch (interruption)
        {
            case Interruption.Pause:
                f.Preview.TransitToPause();
                break;
            // Covers both returns to reading; the one that previews again goes on after the
            // switch.
            default:
                f.Preview.ReturnToGame();
                break;
        }
        Assert.False(f.Preview.temp3D.Exists());
        if (interruption == Interruption.BackToReadingAndPreviewAgain)
        {
            // Counted from the first entry, the second preview starts at 1.5 s and is due at 3.5
            // s. The check at 2.7 s lies past the first preview's 2 s and the last one, at 3.7 s,
            // past the second's.
            f.Host.RunSeconds(0.5f);
            EnterPreview(f, 0);
            // The first hand-over would have fired 2 s after the first entry.
            f.Host.RunSeconds(1.2f);
            Assert.Equal(GameManager.State.Preview3D, f.State);
            f.Host.RunSeconds(1f);
            Assert.Equal(GameManager.State.Fullscreen, f.State);
            Assert.Equal(0, f.View.GetObjectIndex());
            return;
        }

        f.Host.RunSeconds(3f);
        var expected = interruption == Interruption.Pause ? GameManager.State.Pause : GameManager.State.Play;
        Assert.Equal(expected, f.State);
        Assert.False(f.Reading.GetFullscreenMode());
    }

    [Fact]
    public void APauseFromThePreviewResumesToReadingWithoutReloadingIt()
    {
        using var f = new ViewFixture();
        EnterPreview(f, 0);
        f.Preview.TransitToPause();

        Assert.Equal(GameManager.State.Pause, f.State);
        // The preview leaves Play as the last state, not Preview3D, because the resume only goes
        // back to Play, Navigating or Fullscreen.
        Assert.Equal(GameManager.State.Play, f.Manager.lastState);
        Assert.Contains("*** TRANSIT TO PAUSE ***", f.Lines);
        Assert.False(f.Camera!.enabled);

        f.Pause.ReturnToGame();
        Assert.Equal(GameManager.State.Play, f.State);
        Assert.True(f.Play.comeFromPause || f.Play.comeFromFullscreen);
    }

    [Fact]
    public void ZoomStaysWithinItsLimits()
    {
        using var f = new ViewFixture();
        f.Preview.minRenderZoom = 20f;
        f.Preview.maxRenderZoom = 60f;
        f.Preview.initialZoom = 35f;

        f.Preview.ZoomPaint(100f); // nothing on view: no zoom
        Assert.Equal(40f, f.Camera!.fieldOfView);

        EnterPreview(f, 0);
        // Zooming adds to the field of view the fixture set: 40 + 15 = 55, then 70 is held to 60,
        // and 60 − 500 is held to 20.
        f.Preview.ZoomPaint(15f);
        Assert.Equal(55f, f.Camera.fieldOfView);
        f.Preview.ZoomPaint(15f);
        Assert.Equal(60f, f.Camera.fieldOfView);
        f.Preview.ZoomPaint(-500f);
        Assert.Equal(20f, f.Camera.fieldOfView);
        f.Preview.ResetZoom();
        Assert.Equal(35f, f.Camera.fieldOfView);
    }

    [Fact]
    public void RotationsTurnTheObjectAboutItsOwnAxesAndResetRestoresIt()
    {
        using var f = new ViewFixture();
        // A rotation other than identity, so the reset must restore this value and not merely zero
        // the turn.
        f.Preview.initialRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        EnterPreview(f, 0);
        var t = f.Preview.temp3D!.transform;

        // The angle is in degrees: a quarter turn about z carries the y axis to −x.
        f.Preview.Rotate3D(90f);
        AssertNear(new Vector3(-1f, 0f, 0f), Vector3.Transform(Vector3.UnitY, t.localRotation));
        // About its own x axis, which the first turn has pointed along y: the object's z ends up along +x
        // (a turn about the parent's x would leave it along −y).
        f.Preview.RotateVPaint(90f);
        AssertNear(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.UnitZ, t.localRotation));

        f.Preview.ResetRotation();
        Assert.Equal(f.Preview.initialRotation, t.localRotation);

        f.Preview.ResetRenderPoint(1.5f);
        // The height comes out 0.5 below the argument: 1.5 gives 1, and leaving it out gives −0.5.
        Assert.Equal(new Vector3(0f, 1f, 4f), f.RenderPoint!.localPosition);
        f.Preview.ResetRenderPoint();
        Assert.Equal(new Vector3(0f, -0.5f, 4f), f.RenderPoint.localPosition);
    }

    /// <summary>
    /// Turning by sines and cosines leaves small float errors, so the vectors are compared by
    /// distance and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
