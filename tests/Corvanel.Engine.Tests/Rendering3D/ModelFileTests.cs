/*
 * Checks that model files become the right meshes and reach the draw list. xUnit makes a new
 * instance for each test, so each has its own temporary folder: the constructor points the
 * process-wide DataRoot at it, and Dispose restores the earlier path. Tests enter through
 * ObjMeshReader.Parse with bare text, MeshLibrary.Load with a path, or a MeshFilter that the host
 * draws. MeshLibrary keeps meshes by relative path, so its cache is cleared before and after, or
 * one folder's mesh could answer for another's.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Rendering3D;

/// <summary>Model files in a throw-away data folder, read the way a preview object reads them.</summary>
[Collection(ProcessState.Name)]
public sealed class ModelFileTests : IDisposable
{
    // A unit cube as a modelling tool writes it: right-handed, quads counter-clockwise from outside.
    private const string Cube = """
        # cube
        o Cube
        mtllib cube.mtl
        v -0.5 -0.5  0.5
        v  0.5 -0.5  0.5
        v  0.5  0.5  0.5
        v -0.5  0.5  0.5
        v -0.5 -0.5 -0.5
        v  0.5 -0.5 -0.5
        v  0.5  0.5 -0.5
        v -0.5  0.5 -0.5
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        usemtl paint
        s off
        f 1/1 2/2 3/3 4/4
        f 6/1 5/2 8/3 7/4
        f 2/1 6/2 7/3 3/4
        f 5/1 1/2 4/3 8/4
        f 4/1 3/2 7/3 8/4
        f -4/1 -3/2 -7/3 -8/4
        """;

    private readonly HeadlessHost host = new(1000, 1000);
    private readonly string previousRoot = DataRoot.Path;
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvanel-models-" + Guid.NewGuid().ToString("N"));

    public ModelFileTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "models"));
        DataRoot.Path = root;
        MeshLibrary.ClearCache();
    }

    public void Dispose()
    {
        host.Dispose();
        DataRoot.Path = previousRoot;
        MeshLibrary.ClearCache();
        // Removing the folder is best effort: an IOException, such as a file still held open, must
        // not fail a test that passed.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    [Fact]
    public void CubeFromAFileShowsItsFrontFaceLikeTheMadeOne()
    {
        Write("models/cube.obj", Cube);
        var mesh = MeshLibrary.Load("models/cube.obj");
        Assert.NotNull(mesh);
        // Six quads of two triangles each give 12. The last face counts back from the newest of 8
        // vertices, so -4 -3 -7 -8 mean 5 6 2 1, the bottom.
        Assert.Equal(12, mesh.triangleCount);
        Assert.True(mesh.HasUv);
        Assert.False(mesh.HasNormals);
        Assert.False(mesh.HasColors);
        Assert.Same(mesh, MeshLibrary.Load("models/cube.obj"));

        var camera = new GameObject("Preview3DCamera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        var go = new GameObject("Radio");
        go.transform.SetParent(camera.transform, false);
        go.transform.localPosition = new Vector3(0, 0, 3);
        go.AddComponent<MeshFilter>().model = "models/cube.obj";
        go.AddComponent<MeshRenderer>();
        // The cube is centred on the view axis, so after each of these turns a single face points
        // at the camera. Its two triangles give 6 vertices; more would mean that hidden faces are
        // drawn, fewer that a face is wound the wrong way.
        foreach (var euler in new[] { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(90, 0, 0), new Vector3(0, 0, 45) })
        {
            go.transform.localEulerAngles = euler;
            host.Step();
            var item = Assert.Single(host.World.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Mesh);
            Assert.Equal(6, item.VertexCount);
        }
        // The list still holds the last turn, 45° about Z. At a 90° field of view, 500 px cover as
        // many units as the distance; the near face is at 3 - 0.5 = 2.5, so half a side is 0.5 /
        // 2.5 × 500 = 100 px.
        var front = host.World.DrawList.Items.ToArray().Single(d => d.Kind == DrawKind.Mesh);
        var xs = front.Vertices!.Take(6).Select(v => v.Position.X).ToArray();
        // Turned 45° about the view axis: the square's corners reach 100·√2 px from the centre.
        Assert.Equal(500f + (100f * MathF.Sqrt(2f)), xs.Max(), 1);
    }

    [Fact]
    public void ColoursNormalsAndPolygons()
    {
        var mesh = ObjMeshReader.Parse("""
            v 0 0 0 1 0 0
            v 1 0 0 0 1 0
            v 1 1 0 0 0 1
            v 0.5 1.5 0 1 1 1
            v 0 1 0 0.5 0.5 0.5
            vn 0 0 1
            f 1//1 2//1 3//1 4//1 5//1
            """, "pentagon", out var error);
        Assert.Null(error);
        Assert.NotNull(mesh);
        // A face of n corners is cut into n - 2 triangles, here 5 - 2 = 3, which share the 5
        // vertices.
        Assert.Equal(3, mesh.triangleCount);
        Assert.Equal(5, mesh.vertexCount);
        // Reading turns the file's right-handed space into the engine's by flipping Z, so the
        // normal 0 0 1 arrives as 0 0 -1.
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals[0]);
        Assert.Equal(0f, mesh.Colors[0].g);
        Assert.Equal(1f, mesh.Colors[0].r);
        // Corners shared by position but not by texture coordinate become separate vertices.
        var split = ObjMeshReader.Parse("v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvt 1 1\nf 1/1 2/1 3/1\nf 1/2 3/2 2/2\n", "split", out _);
        // Both triangles use the same 3 positions, but with texture coordinate 1 in one and 2 in
        // the other they have six distinct corners.
        Assert.Equal(6, split!.vertexCount);
    }

    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0,5 1 0\nf 1 2 3", "line 3: '0,5' is not a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4", "line 4: vertex 4 does not exist yet (3 so far)")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2", "line 4: '0' is not a vertex number")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2", "line 4: a face needs at least 3 corners")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nf 1/1 2 3", "line 5: the corners of a face mix forms")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/1 2/1 3/1", "line 4: texture coordinate 1 does not exist yet (0 so far)")]
    [InlineData("v 0 0 0 2 0 0\n", "line 1: vertex colours are 0..1")]
    [InlineData("v 0 0\n", "line 1: a vertex is 'v x y z' or 'v x y z r g b'")]
    [InlineData("v 0 0 0\nl 1 2\n", "line 2: 'l' is not understood")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\n", "no faces")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nvn 0 0 1\nf 1//1 2//1 3//1\nf 3 2 1", "some faces give normals and some do not")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 1 1 0\nv 1 2 0\nf 1 2 3\nvn 0 0 0", "line 7: a normal of zero length")]
    [InlineData("v 0 0 0\nv nan 0 0\nv 0 1 0\nf 1 2 3", "line 2: 'nan' is not a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3/", "line 4: '3/' is not a face corner")]
    public void BrokenFilesAreRefusedWithTheLine(string text, string expected)
    {
        // A refused file gives no partial mesh. Errors tied to one line start with its number,
        // counted from 1; those about the whole file, such as having no faces, carry none. The
        // expected text is a prefix, so a message may say more.
        Assert.Null(ObjMeshReader.Parse(text, "bad", out var error));
        Assert.StartsWith(expected, error);
    }

    [Theory]
    [InlineData("../outside/cube.obj", "is not allowed")]
    [InlineData("/etc/cube.obj", "is not allowed")]
    [InlineData("models/cube.txt", "is not an .obj file")]
    [InlineData("models/missing.obj", "does not exist")]
    [InlineData("models/broken.obj", "data/models/broken.obj:line 1: 'x' is not understood")]
    public void UnusableModelIsLoggedOnceAndDrawsNothing(string path, string message)
    {
        Write("models/broken.obj", "x 1 2 3\n");
        var go = new GameObject("Thing");
        var filter = go.AddComponent<MeshFilter>();
        filter.model = path;
        filter.shape = MeshShape.Box;
        // The model path wins over shape even when it can't be used: there is no fall back to the
        // box.
        Assert.Null(filter.mesh);
        Assert.Null(MeshLibrary.Load(path));
        var lines = host.LogSink.Entries.Where(e => e.Message.Contains(message, StringComparison.Ordinal)).ToArray();
        // The path was asked for twice, through the filter and through Load, so one entry means
        // that the failure is remembered.
        Assert.Single(lines);
        Assert.Equal(Corvanel.Engine.Logging.LogLevel.Error, lines[0].Level);
    }
}
