/*
 * Checks the path from mesh objects to the draw list: a camera projects the triangles of
 * MeshFilter and MeshRenderer pairs, culls, shades and sorts them, and emits one mesh item for
 * each visible object. Tests place objects with the Object helper, then call MeshItems, which
 * steps the headless host one frame and collects the result. Bounds and SignedArea read screen
 * positions and winding from those items. The vertex arrays are reused by later frames, so values
 * must be read before the next step.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Rendering3D;

/// <summary>A 1000 × 1000 screen and a preview camera at the origin looking along +z with a 90° view.</summary>
[Collection(ProcessState.Name)]
public sealed class MeshRenderingTests : IDisposable
{
    private readonly HeadlessHost host = new(1000, 1000);
    private readonly Camera camera;

    public MeshRenderingTests()
    {
        camera = new GameObject("Preview3DCamera").AddComponent<Camera>();
        // At 90° the half view has tangent 1, so a point at depth z lies 500 × x / z pixels from
        // the centre of the 1000-pixel screen. The pixel values expected below rest on this.
        camera.fieldOfView = 90f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Objects hang under the camera unless another parent is given, because by default the camera
    /// draws only its descendants. The position is therefore in the parent's space, with +z leading
    /// away from the viewer.
    /// </summary>
    private MeshRenderer Object(string name, Mesh mesh, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? camera.transform, worldPositionStays: false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().mesh = mesh;
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Renders a fresh frame on each call, so changes made since the last one show up. Clip
    /// commands and other kinds of items are left out.
    /// </summary>
    private List<DrawItem> MeshItems()
    {
        host.Step();
        var items = new List<DrawItem>();
        foreach (var d in host.World.DrawList.Items)
        {
            if (d.Kind == DrawKind.Mesh)
            {
                items.Add(d);
            }
        }
        return items;
    }

    /// <summary>
    /// Stops at VertexCount rather than the array's length, since the array is a reused buffer. An
    /// item without vertices would give the inverted start values.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(in DrawItem item)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < item.VertexCount; i++)
        {
            min = Vector2.Min(min, item.Vertices![i].Position);
            max = Vector2.Max(max, item.Vertices![i].Position);
        }
        return (min, max);
    }

    /// <summary>
    /// Cross product of two edges, which is twice the triangle's area with a sign: positive for
    /// front faces, negative for those seen from behind. Vertices come in threes without sharing,
    /// so triangle 1 starts at index 3. For (0, 0), (1, 0), (0, 1) the result is 1.
    /// </summary>
    private static float SignedArea(in DrawItem item, int triangle)
    {
        var v = item.Vertices!;
        var a = v[(triangle * 3) + 1].Position - v[triangle * 3].Position;
        var b = v[(triangle * 3) + 2].Position - v[triangle * 3].Position;
        return (a.X * b.Y) - (a.Y * b.X);
    }

    [Fact]
    public void UnitCubeShowsItsFrontFaceAtTheExpectedPixels()
    {
        Object("Cube", Mesh.Box(Vector3.One), new Vector3(0, 0, 3));
        var items = MeshItems();
        var item = Assert.Single(items);
        // Only the face towards the camera (z = 2.5) is in front: 0.5 / 2.5 × 500 px = 100 px.
        Assert.Equal(6, item.VertexCount);
        var (min, max) = Bounds(item);
        Assert.Equal(new Vector2(400, 400), min);
        Assert.Equal(new Vector2(600, 600), max);
        Assert.True(SignedArea(item, 0) > 0 && SignedArea(item, 1) > 0, "front faces run counter-clockwise on screen");

        // Clipped to the camera's pixels.
        var list = host.World.DrawList.Items.ToArray();
        Assert.Equal(DrawKind.PushClip, list[0].Kind);
        Assert.Equal(new RectF(0, 0, 1000, 1000), list[0].Clip);
        Assert.Equal(DrawKind.PopClip, list[^1].Kind);
    }

    [Fact]
    public void BackFacesAreCulledUnlessAskedAndDrawnFarToNear()
    {
        var r = Object("Cube", Mesh.Box(Vector3.One), new Vector3(0, 0, 3));
        r.transform.localRotation = QuaternionMath.FromEulerDegrees(new Vector3(0, 45, 0));
        var item = Assert.Single(MeshItems());
        // Two side faces show at 45°, symmetric about the centre.
        Assert.Equal(12, item.VertexCount);
        var (min, max) = Bounds(item);
        // Symmetry about x = 500 means the left edge is as far from 0 as the right edge is from
        // 1000.
        Assert.Equal(1000f - max.X, min.X, 2);

        r.cullBackFaces = false;
        item = Assert.Single(MeshItems());
        // Without culling all six faces are sent: 6 × 2 triangles × 3 vertices = 36. Triangle 11
        // is thus the last and nearest one.
        Assert.Equal(36, item.VertexCount);
        // The first triangles drawn are the far ones, seen from behind (clockwise on screen).
        Assert.True(SignedArea(item, 0) < 0);
        Assert.True(SignedArea(item, 11) > 0);
    }

    [Fact]
    public void MirroredObjectKeepsItsOutsideFaces()
    {
        var r = Object("Cube", Mesh.Box(Vector3.One), new Vector3(0, 0, 3));
        // A negative scale on one axis reverses the winding, so culling has to allow for it or the
        // inside would show. The near face starts at 400; the far face, at z = 3.5, would start at
        // about 429.
        r.transform.localScale = new Vector3(-1, 1, 1);
        var item = Assert.Single(MeshItems());
        Assert.Equal(6, item.VertexCount);
        Assert.Equal(new Vector2(400, 400), Bounds(item).Min);
    }

    [Fact]
    public void ObjectsDrawFarthestFirstAndOnlyWhatTheCameraSees()
    {
        var near = Object("Near", Mesh.Box(Vector3.One), new Vector3(0, 0, 3));
        Object("Far", Mesh.Box(Vector3.One * 4), new Vector3(0, 0, 20));
        var behind = Object("Behind", Mesh.Box(Vector3.One), new Vector3(0, 0, -5));
        var items = MeshItems();
        Assert.Equal(2, items.Count);
        // The far box is larger but looks smaller: its front face at z = 18 ends at 500 + 2 / 18 ×
        // 500, about 556, while the near one ends at 600.
        Assert.True(Bounds(items[0]).Max.X < Bounds(items[1]).Max.X, "the far box is drawn first");

        // Straddling the near plane: left out whole.
        near.transform.localPosition = new Vector3(0, 0, 0.5f);
        Assert.Single(MeshItems());
        near.transform.localPosition = new Vector3(0, 0, 3);

        // Not below the camera: only drawn when the camera draws everything.
        var outside = new GameObject("Outside");
        outside.transform.localPosition = new Vector3(0, 0, 6);
        outside.AddComponent<MeshFilter>().shape = MeshShape.Box;
        outside.AddComponent<MeshRenderer>();
        Assert.Equal(2, MeshItems().Count);
        camera.descendantsOnly = false;
        // Near, far and outside are drawn; the box behind the camera is still left out.
        Assert.Equal(3, MeshItems().Count);

        // Layers.
        outside.layer = 5;
        // The mask has one bit per layer, and clearing bit 5 hides just the object moved to that
        // layer.
        camera.cullingMask = ~(1 << 5);
        Assert.Equal(2, MeshItems().Count);

        // Switched off: renderer, object, camera, camera's pass.
        near.enabled = false;
        Assert.Single(MeshItems());
        camera.drawAsPass = false;
        Assert.Empty(MeshItems());
        // Turned back on so that the next empty result comes from the disabled camera alone.
        camera.drawAsPass = true;
        camera.enabled = false;
        Assert.Empty(MeshItems());
        _ = behind;
    }

    [Fact]
    public void ShadingTintAndTexture()
    {
        var r = Object("Card", Mesh.Quad(Vector2.One), new Vector3(0, 0, 3));
        r.tint = new Color(1f, 0.5f, 0.25f, 0.8f);
        r.texture = "art/painting.svg";
        r.lit = false;
        var item = Assert.Single(MeshItems());
        Assert.Equal("art/painting.svg", item.Asset);
        Assert.Equal(r.tint, item.Vertices![0].Color);
        // The quad's two triangles share two corners, so six vertices reduce to four distinct
        // texture coordinates. Sorting makes the comparison independent of vertex order.
        var uvs = item.Vertices.Take(6).Select(v => v.Uv).ToHashSet();
        Assert.Equal([Vector2.Zero, Vector2.UnitY, Vector2.UnitX, Vector2.One], uvs.OrderBy(u => u.X).ThenBy(u => u.Y));

        // Lit, facing the camera: ambient plus the light's share along the view.
        r.lit = true;
        var facing = Assert.Single(MeshItems()).Vertices![0].Color;
        var l = Vector3.Normalize(camera.lightDirection);
        // The card's normal towards the camera is (0, 0, −1), so its dot product with l is −l.Z.
        // With an ambient of 0.4 and −l.Z of 0.5 this would be 0.4 + 0.6 × 0.5 = 0.7, which the
        // tint scales to 0.7 red and 0.35 green. Alpha takes no part in the lighting.
        var expected = camera.ambientLight + ((1f - camera.ambientLight) * -l.Z);
        Assert.Equal(expected * 1f, facing.r, 3);
        Assert.Equal(expected * 0.5f, facing.g, 3);
        Assert.Equal(0.8f, facing.a, 3);

        // Turned away from the light, darker; the alpha stays.
        r.transform.localRotation = QuaternionMath.FromEulerDegrees(new Vector3(0, 70, 0));
        var turned = Assert.Single(MeshItems()).Vertices![0].Color;
        Assert.True(turned.r < facing.r);
        Assert.Equal(0.8f, turned.a, 3);
    }

    [Fact]
    public void SmoothShapesShadeAcrossTheirFaces()
    {
        Object("Ball", Mesh.Sphere(2f, 32), new Vector3(0, 0, 6));
        var item = Assert.Single(MeshItems());
        var reds = item.Vertices!.Take(item.VertexCount).Select(v => v.Color.r).ToArray();
        Assert.True(reds.Max() - reds.Min() > 0.3f, "light falls off round the ball");
        // Ambient light is the floor even for vertices turned away from the light; the small
        // margin allows for float rounding.
        Assert.True(reds.Min() >= camera.ambientLight - 1e-4f);
    }

    public static TheoryData<string> ClosedShapes => new() { "Box", "Cylinder", "Sphere" };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFaceOutwards(string shape)
    {
        // Any name other than Box or Cylinder builds the sphere, so a new entry in ClosedShapes
        // needs its own arm here.
        var mesh = shape switch
        {
            "Box" => Mesh.Box(new Vector3(1, 2, 3)),
            "Cylinder" => Mesh.Cylinder(1, 2, 12),
            _ => Mesh.Sphere(1, 12),
        };
        // Seen from any side, a closed convex shape shows about half its triangles, all front faces.
        var r = Object(shape, mesh, new Vector3(0, 0, 8));
        foreach (var euler in new[] { Vector3.Zero, new Vector3(90, 0, 0), new Vector3(0, 180, 0), new Vector3(-90, 0, 0), new Vector3(30, 60, 0) })
        {
            r.transform.localEulerAngles = euler;
            var item = Assert.Single(MeshItems());
            var shown = item.VertexCount / 3;
            // The margin above one half leaves room for coarse shapes and odd angles. For the box
            // it is 12 × 0.7 = 8.4, while at most three faces, or 6 triangles, can be seen at
            // once.
            Assert.InRange(shown, 1, mesh.triangleCount * 0.7);
            for (var t = 0; t < shown; t++)
            {
                Assert.True(SignedArea(item, t) > 0);
            }
        }
    }

    [Fact]
    public void CardShowsItsPictureFromBothSides()
    {
        var r = Object("Card", Mesh.Card(new Vector2(2, 1)), new Vector3(0, 0, 4));
        var front = Assert.Single(MeshItems());
        Assert.Equal(6, front.VertexCount);
        // The vertex arrays are the painter's, reused next frame: read what is needed now.
        var frontRed = front.Vertices![0].Color.r;
        r.transform.localEulerAngles = new Vector3(0, 180, 0);
        var back = Assert.Single(MeshItems());
        Assert.Equal(6, back.VertexCount);
        // After the half turn the back has the same angle to the light as the front had, so the
        // reds differ only by the back's factor of 0.6.
        Assert.Equal(0.6f * frontRed, back.Vertices![0].Color.r, 3);
    }

    [Fact]
    public void MeshFilterFollowsItsFields()
    {
        var go = new GameObject("Shape");
        var f = go.AddComponent<MeshFilter>();
        Assert.Null(f.mesh);
        f.shape = MeshShape.Box;
        var box = f.mesh!;
        // The built mesh is kept and handed out again until a field changes; the next read then
        // builds a new one.
        Assert.Same(box, f.mesh);
        Assert.Equal(12, box.triangleCount);
        f.size = new Vector3(2, 2, 2);
        Assert.NotSame(box, f.mesh);
        // Size is the full edge length and the box is centred, so 2 gives a corner at 1.
        Assert.Equal(new Vector3(1, 1, 1), f.mesh!.boundsMax);
        f.shape = MeshShape.Cylinder;
        f.segments = 8;
        // Each of the 8 segments has two triangles on the side and one on each of the two caps: 16
        // + 16 = 32.
        Assert.Equal((8 * 2) + (8 * 2), f.mesh!.triangleCount);

        var own = Mesh.Quad(Vector2.One);
        f.mesh = own;
        var copy = EngineObject.Instantiate(go);
        // An assigned mesh takes the place of the shape, and a clone shares it by reference
        // instead of building its own.
        Assert.Same(own, copy.GetComponent<MeshFilter>()!.mesh);
    }

    [Fact]
    public void MeshDataIsChecked()
    {
        // In turn: an index count that isn't a multiple of three, an index past the last vertex (3
        // where 0 to 2 exist), fewer texture coordinates than vertices, and a position that isn't
        // a number.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.One], [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], uv: [Vector2.Zero]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, new Vector3(float.NaN), Vector3.UnitX], [0, 1, 2]));
    }

    [Fact]
    public void SteadyPreviewAllocatesNothing()
    {
        var ball = Object("Ball", Mesh.Sphere(1.5f, 40), new Vector3(0, -0.5f, 4));
        Object("Box", Mesh.Box(Vector3.One), new Vector3(1, 0, 6));
        ball.texture = "art/globe.svg";
        host.RunFrames(60); // past first-call set-up and tiered recompilation
        // The counter belongs to this thread. The loop calls Step directly because MeshItems would
        // allocate its own list and spoil the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Turning, as the preview's rotate control does.
            ball.transform.Rotate(new Vector3(0, 0, 3));
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that both objects were still being drawn, so the zero above doesn't come from
        // empty frames.
        Assert.Equal(2, MeshItems().Count);
    }
}
