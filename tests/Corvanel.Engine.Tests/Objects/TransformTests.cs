/*
 * Exercises the engine's transforms through game objects: Euler conversion, point transformation,
 * rectangle layout, sibling order and the change from a plain to a rectangle transform. xUnit
 * builds a new instance of the class for each test case, so each one gets its own HeadlessHost,
 * which Dispose closes afterwards. The host field has to exist before a test body creates its
 * first GameObject.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 270, 15)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = QuaternionMath.FromEulerDegrees(new Vector3(x, y, z));
        var back = QuaternionMath.ToEulerDegrees(q);
        var q2 = QuaternionMath.FromEulerDegrees(back);
        // Different angle triples can describe one rotation, and q and -q are the same rotation
        // too, so the quaternions are compared by absolute dot product instead of the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void ZRotationTurnsXTowardsY()
    {
        var go = new GameObject("wheel");
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        var p = go.transform.TransformPoint(Vector3.UnitX);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
    }

    [Fact]
    public void RectFollowsAnchorsAndPivot()
    {
        var canvas = new GameObject("Canvas", rectTransform: true);
        var c = (RectTransform)canvas.transform;
        c.sizeDelta = new Vector2(1000, 500);
        var panel = new GameObject("Panel", rectTransform: true);
        var p = (RectTransform)panel.transform;
        p.SetParent(c, worldPositionStays: false);
        // Stretch horizontally, fixed height 100 at the top edge.
        p.anchorMin = new Vector2(0, 1);
        p.anchorMax = new Vector2(1, 1);
        p.pivot = new Vector2(0.5f, 1);
        p.sizeDelta = new Vector2(-40, 100);
        p.anchoredPosition = new Vector2(0, -10);

        // The anchors span the canvas's full width, so 1000 - 40 = 960; vertically they coincide,
        // so the height is sizeDelta's 100 alone.
        Assert.Equal(960f, p.rect.width);
        Assert.Equal(100f, p.rect.height);
        // The canvas' pivot is its centre: its top edge is at y = 250.
        Assert.Equal(new Vector3(0, 240, 0), p.localPosition);
        Span<Vector3> corners = stackalloc Vector3[4];
        p.GetWorldCorners(corners);
        // The pivot is the top centre at (0, 240), so the rect runs 480 to each side and down to
        // 140. Corner 0 is bottom left, corner 2 top right.
        Assert.Equal(new Vector3(-480, 140, 0), corners[0]);
        Assert.Equal(new Vector3(480, 240, 0), corners[2]);

        // Setting localPosition must update anchoredPosition: 200 lies 50 below the anchor at 250.
        // The depth of 7 has no part in it.
        p.localPosition = new Vector3(0, 200, 7);
        Assert.Equal(new Vector2(0, -50), p.anchoredPosition);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var parent = new GameObject("p");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.SetParent(parent.transform);
        b.transform.SetParent(parent.transform);
        b.transform.SetAsFirstSibling();
        Assert.Same(b.transform, parent.transform.GetChild(0));
        b.transform.SetAsLastSibling();
        Assert.Equal(1, b.transform.GetSiblingIndex());
    }

    [Fact]
    public void PlainTransformBecomesRectTransformKeepingPlace()
    {
        var parent = new GameObject("p");
        var go = new GameObject("g");
        go.transform.SetParent(parent.transform);
        var child = new GameObject("c");
        child.transform.SetParent(go.transform);
        go.transform.localPosition = new Vector3(3, 4, 5);
        var rt = go.EnsureRectTransform();
        Assert.Same(rt, go.transform);
        Assert.Same(parent.transform, rt.parent);
        Assert.Same(rt, child.transform.parent);
        Assert.Same(rt, parent.transform.GetChild(0));
        Assert.Equal(new Vector3(3, 4, 5), rt.localPosition);
    }
}
