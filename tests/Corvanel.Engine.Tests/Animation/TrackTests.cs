/*
 * Checks that clip tracks write the right values to the right objects. Tests build a small tree of
 * objects, attach an animator whose tracks name children by path, step the host to known times and
 * compare the resulting properties. Continuous tracks are written on each advancing step, while
 * stepped ones are written only when a new key is reached or the state is entered again. Targets
 * that cannot be found or written give one warning and leave the other tracks working.
 */
using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Animation;

[Collection(ProcessState.Name)]
public sealed class TrackTests : AnimationTestKit
{
    /// <summary>
    /// One clip of 1 s that does not loop, so elapsed seconds equal the fraction between the keys
    /// at 0 and 1. Paths are relative to the animated object, with a slash between levels. The
    /// tracks mix linear, smooth and stepped values as well as whole properties and single
    /// components.
    /// </summary>
    private const string Showcase = """
        states:
          - name: Show
            clip:
              length: 1
              tracks:
                - path: Panel/Image
                  property: anchoredPosition
                  keys:
                    - { time: 0, value: [0, 0] }
                    - { time: 1, value: [100, -50] }
                - path: Panel
                  property: scale
                  interpolation: smooth
                  keys:
                    - { time: 0, value: 1 }
                    - { time: 1, value: 2 }
                - path: Panel
                  property: anchoredPosition.y
                  keys:
                    - { time: 0, value: 0 }
                    - { time: 1, value: 40 }
                - path: Panel/Image
                  property: rotation
                  keys:
                    - { time: 0, value: 0 }
                    - { time: 1, value: 90 }
                - path: Panel/Image
                  property: color
                  interpolation: step
                  keys:
                    - { time: 0, value: [1, 0, 0, 1] }
                    - { time: 0.5, value: "#00FF0080" }
                - path: Panel/Image
                  property: opacity
                  keys:
                    - { time: 0, value: 1 }
                    - { time: 1, value: 0 }
                - path: Panel/Extra
                  property: active
                  keys:
                    - { time: 0, value: false }
                    - { time: 0.5, value: true }
                - path: Plain
                  property: localPosition
                  keys:
                    - { time: 0, value: [1, 2, 3] }
                    - { time: 1, value: [3, 4, 5] }
                - path: Label
                  property: color.a
                  keys:
                    - { time: 0, value: 0 }
                    - { time: 1, value: 1 }
        """;

    private sealed record Scene(Animator Animator, GameObject Panel, GameObject Image, FakeImage Picture, GameObject Extra, GameObject Plain, FakeLabel Label);

    /// <summary>
    /// Puts distinct values on the panel's x and the label's colour before animating, so that
    /// tracks for a single component can be seen to leave the others alone.
    /// </summary>
    private Scene Build()
    {
        var actor = new GameObject("Actor", rectTransform: true);
        var panel = Child(actor, "Panel");
        ((RectTransform)panel.transform).anchoredPosition = new Vector2(7, 0);
        var image = Child(panel, "Image");
        var picture = image.AddComponent<FakeImage>();
        var extra = Child(panel, "Extra");
        // Made without a RectTransform, so localPosition is tested on an ordinary transform.
        var plain = Child(actor, "Plain", rect: false);
        var label = Child(actor, "Label").AddComponent<FakeLabel>();
        label.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var a = MakeAnimator(Showcase, go: actor);
        return new Scene(a, panel, image, picture, extra, plain, label);
    }

    /// <summary>
    /// Compares to three decimals, for values that may pick up small errors on the way, such as an
    /// angle read back from a rotation.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);

    [Fact]
    public void TracksOnChildPathsWriteTheirSampledValues()
    {
        var s = Build();
        Host.Step(0.25f);
        var imageRect = (RectTransform)s.Image.transform;
        var panelRect = (RectTransform)s.Panel.transform;
        Assert.Equal(new Vector2(25, -12.5f), imageRect.anchoredPosition);
        // Smooth: 3t² − 2t³ at a quarter is 0.15625.
        Near(1.15625f, s.Panel.transform.localScale.X);
        // A single number as the key value scales all axes, so Z must match X.
        Near(1.15625f, s.Panel.transform.localScale.Z);
        Assert.Equal(new Vector2(7, 10), panelRect.anchoredPosition); // x untouched by a .y track
        Near(22.5f, s.Image.transform.localEulerAngles.Z);
        Assert.Equal(new Color(1, 0, 0, 1), s.Picture.color); // step: still the first key
        // Opacity goes from 1 to 0 and is a quarter of the way. It has its own member, so the
        // picture's colour above keeps alpha 1.
        Near(0.75f, s.Picture.renderOpacity);
        Assert.False(s.Extra.activeSelf);
        Assert.Equal(new Vector3(1.5f, 2.5f, 3.5f), s.Plain.transform.localPosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), s.Label.color); // rgb kept by a .a track

        Host.Step(0.25f);
        // Both keys at 0.5 take effect exactly at that time. Hex alpha 80 is 128 of 255, hence the
        // tolerant comparison.
        Assert.True(s.Picture.color.ApproximatelyEquals(new Color(0, 1, 0, 128 / 255f)));
        Assert.True(s.Extra.activeSelf);

        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f); // past the end of a clip that does not loop: the last keys hold
        Assert.Equal(new Vector2(100, -50), imageRect.anchoredPosition);
        Near(2f, s.Panel.transform.localScale.Y);
        Near(90f, s.Image.transform.localEulerAngles.Z);
        Near(0f, s.Picture.renderOpacity);
        Assert.Equal(1f, s.Label.color.a);
    }

    [Fact]
    public void StepTracksWriteOnlyWhenTheirKeyChangesSoCodeCanOverrideBetweenKeys()
    {
        // The active track has keys at 0 and 0.5, so both steps in this test stay on its first
        // key.
        var s = Build();
        Host.Step(0.125f);
        Assert.False(s.Extra.activeSelf);
        s.Extra.SetActive(true); // the game shows it early
        ((RectTransform)s.Image.transform).anchoredPosition = new Vector2(-999, -999);
        // Time is now 0.25. The first key was already written, so the game's own change survives,
        // while the linear track replaces -999 with its sampled value.
        Host.Step(0.125f);
        Assert.True(s.Extra.activeSelf);
        // Continuous tracks write every frame.
        Assert.Equal(new Vector2(25, -12.5f), ((RectTransform)s.Image.transform).anchoredPosition);
    }

    [Fact]
    public void PlayingTheStateAgainRewritesStepValues()
    {
        var s = Build();
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.True(s.Extra.activeSelf);
        // Extra is active from the key at 0.5. Restarting must write the key at 0 again, although
        // it was already written once in the first run.
        s.Animator.Play("Show");
        Host.Step(0.125f);
        Assert.False(s.Extra.activeSelf);
    }

    [Fact]
    public void AReplacedTargetIsFoundAgain()
    {
        var s = Build();
        Host.Step(0.25f);
        EngineObject.Destroy(s.Image);
        // A step with the target gone must pass without an exception before the replacement
        // exists.
        Host.Step(0.125f);
        var fresh = Child(s.Panel, "Image");
        Host.Step(0.125f);
        // The new object is found by the same path. The clip has reached 0.25 + 0.125 + 0.125 =
        // 0.5, so half of (100, -50) is expected.
        Assert.Equal(new Vector2(50, -25), ((RectTransform)fresh.transform).anchoredPosition);
    }

    [Fact]
    public void ATrackWhoseTargetIsMissingWarnsOnceAndTheOthersStillApply()
    {
        var actor = new GameObject("Actor", rectTransform: true);
        var panel = Child(actor, "Panel");
        // The first track's object is missing and the second finds an object without a coloured
        // component. The third is valid and must still apply. The spelling "colour" is accepted,
        // since the warning concerns the component and not the property.
        MakeAnimator("""
            states:
              - name: S
                clip:
                  length: 1
                  tracks:
                    - path: Nowhere/Image
                      property: opacity
                      keys: [{ time: 0, value: 0 }]
                    - path: Panel
                      property: colour
                      keys: [{ time: 0, value: [0, 0, 1] }]
                    - path: Panel
                      property: scale.x
                      keys: [{ time: 0, value: 3 }]
            """, go: actor);
        Host.RunFrames(10);
        Assert.Equal(1, Warnings("no object 'Nowhere/Image'"));
        Assert.Equal(1, Warnings("has no coloured component"));
        Assert.Equal(new Vector3(3, 1, 1), panel.transform.localScale);
        // The warning also gives the place of the track in the controller file.
        Assert.Contains(Host.LogSink.Entries, e => e.Message.StartsWith("animation/test.controller.yaml:6:11:", StringComparison.Ordinal));
    }

    [Fact]
    public void ColourTrackCanNameTheComponentItWrites()
    {
        var actor = new GameObject("Actor", rectTransform: true);
        var image = actor.AddComponent<FakeImage>();
        var label = actor.AddComponent<FakeLabel>();
        // The first track names FakeLabel. The second names no component and so falls to
        // FakeImage, which was added first, and changes only its green channel.
        MakeAnimator("""
            states:
              - name: S
                clip:
                  length: 1
                  tracks:
                    - { property: color, component: FakeLabel, keys: [{ time: 0, value: "#000000" }] }
                    - { property: color.g, keys: [{ time: 0, value: 0.5 }] }
            """, go: actor);
        Host.Step();
        // A six-digit colour has no alpha part and is read as fully opaque.
        Assert.Equal(new Color(0, 0, 0, 1), label.color);
        Assert.Equal(new Color(1, 0.5f, 1, 1), image.color); // the first coloured component
    }

    [Fact]
    public void SpriteTrackConvertsEachPathOnceThroughTheRegisteredHook()
    {
        // Counts calls of the hook, to show that converted sprites are kept and not made again on
        // each loop.
        var conversions = 0;
        AnimationValueConverters.Register<FakeSprite>(path =>
        {
            conversions++;
            return new FakeSprite(path);
        });
        var actor = new GameObject("Actor", rectTransform: true);
        var picture = Child(actor, "Image").AddComponent<FakeImage>();
        MakeAnimator("""
            states:
              - name: S
                clip:
                  length: 1
                  loop: true
                  tracks:
                    - path: Image
                      property: sprite
                      keys:
                        - { time: 0, value: art/a.svg }
                        - { time: 0.5, value: art/b.svg }
                        - { time: 0.75, value: ~ }
            """, go: actor);
        Host.Step(0.25f);
        Assert.Equal("art/a.svg", picture.sprite?.Path);
        Host.Step(0.25f);
        Assert.Equal("art/b.svg", picture.sprite?.Path);
        Host.Step(0.25f);
        // The key "~" is YAML null. It clears the sprite without calling the converter.
        Assert.Null(picture.sprite);
        // Brings the total to 3 s, so the looping clip passes its sprite keys again. Two
        // conversions for two paths must still be the final count.
        for (var i = 0; i < 9; i++)
        {
            Host.Step(0.25f);
        }
        Assert.Equal(2, conversions);
    }

    [Fact]
    public void FieldTrackWritesAFloatMemberAndRefusesOtherTypes()
    {
        var actor = new GameObject("Actor", rectTransform: true);
        var gauge = actor.AddComponent<Gauge>();
        MakeAnimator("""
            states:
              - name: S
                clip:
                  length: 1
                  tracks:
                    - { property: field, component: Gauge, field: fill, keys: [{ time: 0, value: 0 }, { time: 1, value: 2 }] }
                    - { property: field, component: Gauge, field: count, keys: [{ time: 0, value: 5 }] }
            """, go: actor);
        Host.Step(0.25f);
        // A quarter of the way from 0 to 2.
        Assert.Equal(0.5f, gauge.fill);
        // count is not a float, so the track is refused with a warning and the member keeps its
        // initial 0.
        Assert.Equal(0, gauge.count);
        Assert.Equal(1, Warnings("Gauge.count on '(the animated object)' is not a float"));
    }

    [Fact]
    public void LaterLayersWriteOverEarlierOnes()
    {
        var actor = new GameObject("Actor", rectTransform: true);
        MakeAnimator("""
            layers:
              - name: Base
                states:
                  - name: S
                    clip: { length: 1, tracks: [{ property: scale, keys: [{ time: 0, value: 2 }] }] }
              - name: Top
                states:
                  - name: T
                    clip: { length: 1, tracks: [{ property: scale.x, keys: [{ time: 0, value: 5 }] }] }
            """, go: actor);
        Host.Step();
        // Base sets all axes to 2, then Top replaces x with 5. In the opposite order the result
        // would be (2, 2, 2).
        Assert.Equal(new Vector3(5, 2, 2), actor.transform.localScale);
    }

    [Fact]
    public void SpeedZeroHoldsThePose()
    {
        var s = Build();
        Host.Step(0.25f);
        // Set to zero only after a quarter of the clip has played, so a held pose can be told
        // apart from a reset to the first keys.
        s.Animator.speed = 0f;
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(new Vector2(25, -12.5f), ((RectTransform)s.Image.transform).anchoredPosition);
        Assert.Equal(0.25f, s.Animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(float.IsPositiveInfinity(s.Animator.GetCurrentAnimatorStateInfo(0).length));
    }
}
