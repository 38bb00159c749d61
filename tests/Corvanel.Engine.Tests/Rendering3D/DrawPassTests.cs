/*
 * Checks the order in which cameras and canvases add to a frame's draw list, and how a CameraView
 * draws a camera inside a UI rectangle. FakeCanvas adds one recognisable quad, and Drawn steps the
 * host one frame and turns the resulting list into names. The ordering test changes passes between
 * such frames, while the view test calls AppendDraw itself with a hand-made matrix.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Tests.Rendering3D;

public sealed class DrawPassTests : IDisposable
{
    private readonly HeadlessHost host = new(1000, 1000);

    public void Dispose() => host.Dispose();

    /// <summary>Stands in for a canvas: one solid quad whose red channel names it.</summary>
    private sealed class FakeCanvas(int order, float id) : IDrawPass
    {
        /// <summary>
        /// Settable, so a test can change the order after the pass was added and see whether the
        /// next frame follows.
        /// </summary>
        public int Order { get; set; } = order;

        public int DrawOrder => Order;

        public void Draw(DrawList list) => list.AddSolid(new RectF(0, 0, 10, 10), new Color(id, 0, 0));
    }

    private List<string> Drawn()
    {
        // The list is built by stepping a frame, so each call reflects the orders and switches set
        // just before it.
        host.Step();
        var names = new List<string>();
        foreach (var d in host.World.DrawList.Items)
        {
            switch (d.Kind)
            {
                case DrawKind.Solid:
                    // Turns the red channel back into a number: 0.1 · 10 gives "canvas1". Kinds
                    // without a case, such as clips, leave no name.
                    names.Add($"canvas{d.Color.r * 10:0}");
                    break;
                case DrawKind.Mesh:
                    names.Add("mesh");
                    break;
            }
        }
        return names;
    }

    private Camera PreviewCamera()
    {
        var camera = new GameObject("Preview3DCamera").AddComponent<Camera>();
        var point = new GameObject("RenderPoint");
        // Placed below the camera, since a camera by default draws only its descendants.
        point.transform.SetParent(camera.transform, false);
        point.transform.localPosition = new Vector3(0, -0.5f, 4);
        point.AddComponent<MeshFilter>().shape = MeshShape.Box;
        point.AddComponent<MeshRenderer>();
        return camera;
    }

    [Fact]
    public void CameraDrawsBetweenCanvasesByOrder()
    {
        var passes = DrawPasses.For(host.World);
        var chapter = new FakeCanvas(0, 0.1f);
        var overlay = new FakeCanvas(10, 0.2f);
        passes.Add(overlay);
        passes.Add(chapter);
        var camera = PreviewCamera();
        camera.drawOrder = 5;
        Assert.Equal(["canvas1", "mesh", "canvas2"], Drawn());

        // Orders are read every frame; equal orders keep the order they were added in.
        camera.drawOrder = 20;
        Assert.Equal(["canvas1", "canvas2", "mesh"], Drawn());
        // Both canvases now have order 0. The overlay was added first, so it is drawn first
        // although its quad is named canvas2.
        overlay.Order = 0;
        Assert.Equal(["canvas2", "canvas1", "mesh"], Drawn());

        passes.Remove(overlay);
        camera.enabled = false;
        Assert.Equal(["canvas1"], Drawn());
        // The pass is already present, so adding it again must leave a single entry.
        passes.Add(chapter);
        Assert.Equal(1, passes.Count);
    }

    [Fact]
    public void CameraViewDrawsTheCameraInsideItsRectangle()
    {
        var camera = PreviewCamera();
        // The camera no longer draws by itself, and the view has no canvas to call it, so the
        // stepped frame stays empty.
        camera.drawAsPass = false;
        camera.fieldOfView = 90f;
        var viewGo = new GameObject("View", rectTransform: true);
        var rt = (RectTransform)viewGo.transform;
        rt.sizeDelta = new Vector2(400, 200);
        var view = viewGo.AddComponent<CameraView>();
        view.camera = camera;
        Assert.Empty(Drawn());

        // A canvas would hand over its rectangle's local-to-screen matrix; here it sits at (300, 600).
        var list = host.World.DrawList;
        // Emptied so that the indices below count only what AppendDraw adds.
        list.Clear();
        view.AppendDraw(list, Matrix4x4.CreateTranslation(300, 600, 0), 0.5f);
        // The matrix places the rectangle's centre: 300 − 400/2 = 100 and 600 − 200/2 = 500. The
        // camera keeps this target after drawing.
        Assert.Equal(new RectF(100, 500, 400, 200), camera.pixelRect);
        Assert.Equal(DrawKind.PushClip, list.Items[0].Kind);
        Assert.Equal(new RectF(100, 500, 400, 200), list.Items[0].Clip);
        var mesh = list.Items[1];
        Assert.Equal(DrawKind.Mesh, mesh.Kind);
        // The box's front face is centred on the view horizontally, below its middle (render point y −0.5).
        var xs = mesh.Vertices!.Take(mesh.VertexCount).Select(v => v.Position.X).ToArray();
        Assert.Equal(300f, (xs.Min() + xs.Max()) / 2f, 2);
        Assert.True(mesh.Vertices!.Take(mesh.VertexCount).Average(v => v.Position.Y) < 600f);
        // It fades with the canvas.
        Assert.Equal(0.5f, mesh.Vertices![0].Color.a);
    }
}
