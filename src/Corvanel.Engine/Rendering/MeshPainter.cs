/*
 * Paint gathers a world's renderers that pass one camera's filters, sorts them by the depth of
 * their bounds' centres, and has Emit turn each into at most one draw item. Emit moves the mesh
 * into view and screen space, drops and sorts triangles, then writes shaded corners into an array
 * from Rent. The scratch arrays are overwritten for each object, so calls on one painter must not
 * overlap. Rented arrays are referenced by draw items and are only handed out again once Paint
 * sees a new frame number.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Turns the mesh renderers a camera sees into screen-space triangles: far objects first, and
/// inside each object its triangles far to near (a painter's order, with no depth buffer), back
/// faces dropped, flat or smooth lambert shading. Triangles reaching outside the near or far plane
/// are left out whole. Every buffer is kept and reused, so a steady view allocates nothing; the
/// vertex arrays handed to the draw list stay untouched until the next frame.
/// </summary>
internal sealed class MeshPainter
{
    private readonly List<MeshVertex[]> buffers = [];
    /// <summary>
    /// Buffers below this index already belong to draw items of the current frame; Rent hands out
    /// the one at it.
    /// </summary>
    private int buffersUsed;
    private long bufferFrame = -1;
    private MeshRenderer[] visible = new MeshRenderer[8];
    private float[] visibleKeys = new float[8];
    /// <summary>
    /// Indexed by mesh vertex and grown together with the screen array; only the current mesh's
    /// entries are meaningful.
    /// </summary>
    private Vector3[] view = new Vector3[64];
    private Vector2[] screen = new Vector2[64];
    private float[] triangleKeys = new float[64];
    private int[] triangleOrder = new int[64];

    public void Paint(Camera camera, DrawList list, World world, float opacity)
    {
        var frame = world.Clock.frameCount;
        if (frame != bufferFrame)
        {
            // Reset on a new frame only: a second camera painting in the same frame keeps renting
            // further buffers, so it does not overwrite vertices the first camera's items still
            // point to.
            bufferFrame = frame;
            buffersUsed = 0;
        }
        var set = world.GetService<MeshRendererSet>();
        if (set is null || set.Count == 0)
        {
            return;
        }
        set.Compact();
        var worldToCamera = camera.worldToCameraMatrix;
        var camTransform = camera.transform;
        var slots = set.Slots;
        var n = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var r = slots[i];
            if (r is null || !r.isActiveAndEnabled)
            {
                continue;
            }
            var layer = r.gameObject.layer;
            // The range test must come first, because C# uses only the low five bits of the shift
            // count: layer 32 would otherwise be tested as layer 0.
            if (layer is < 0 or > 31 || (camera.cullingMask & (1 << layer)) == 0)
            {
                continue;
            }
            if (camera.descendantsOnly && !r.transform.IsChildOf(camTransform))
            {
                continue;
            }
            var mesh = r.Mesh;
            if (mesh is null || mesh.triangleCount == 0)
            {
                continue;
            }
            if (n == visible.Length)
            {
                Array.Resize(ref visible, n * 2);
                Array.Resize(ref visibleKeys, n * 2);
            }
            // One depth stands for the whole object, so objects that pass through each other are
            // still painted one entirely after the other.
            var center = Vector3.Transform(Vector3.Transform(mesh.boundsCenter, r.transform.localToWorldMatrix), worldToCamera);
            visible[n] = r;
            // Sorted ascending: the farthest first.
            visibleKeys[n] = -center.Z;
            n++;
        }
        // The sort is not stable: renderers at equal depth may come out in either order.
        Array.Sort(visibleKeys, visible, 0, n);
        var rect = camera.pixelRect;
        for (var i = 0; i < n; i++)
        {
            var r = visible[i];
            // Cleared so the reused array does not keep a renderer alive after this frame.
            visible[i] = null!;
            Emit(camera, r, r.Mesh!, worldToCamera, rect, list, opacity);
        }
    }

    private void Emit(Camera camera, MeshRenderer r, Mesh mesh, in Matrix4x4 worldToCamera, in RectF rect, DrawList list, float opacity)
    {
        var localToWorld = r.transform.localToWorldMatrix;
        var modelView = localToWorld * worldToCamera;
        // A mirroring scale turns every triangle's corner order round.
        var mirrored = Determinant3(localToWorld) < 0f;
        var (near, far) = camera.ClipRange();
        var ortho = camera.orthographic;

        var positions = mesh.VertexArray;
        var vcount = positions.Length;
        // Fresh arrays rather than resized ones, as nothing carries over between meshes. From 64
        // entries, 100 vertices give 128 and 300 give 300.
        if (view.Length < vcount)
        {
            var size = Math.Max(vcount, view.Length * 2);
            view = new Vector3[size];
            screen = new Vector2[size];
        }
        for (var i = 0; i < vcount; i++)
        {
            var v = Vector3.Transform(positions[i], modelView);
            view[i] = v;
            // Vertices are projected before any depth test; the loop below checks a triangle's
            // depths before it reads these positions.
            screen[i] = camera.ProjectView(v, rect);
        }

        var tris = mesh.TriangleArray;
        var tcount = tris.Length / 3;
        if (triangleKeys.Length < tcount)
        {
            var size = Math.Max(tcount, triangleKeys.Length * 2);
            triangleKeys = new float[size];
            triangleOrder = new int[size];
        }
        var kept = 0;
        for (var t = 0; t < tcount; t++)
        {
            int i0 = tris[t * 3], i1 = tris[(t * 3) + 1], i2 = tris[(t * 3) + 2];
            float z0 = view[i0].Z, z1 = view[i1].Z, z2 = view[i2].Z;
            if (z0 < near || z1 < near || z2 < near || z0 > far || z1 > far || z2 > far)
            {
                continue;
            }
            var a = screen[i1] - screen[i0];
            var b = screen[i2] - screen[i0];
            // Twice the signed area on screen: edges (10, 0) and (0, 5) give 50, and swapping them
            // gives -50. After the mirror correction, positive counts as a front face.
            var area = (a.X * b.Y) - (a.Y * b.X);
            if (mirrored)
            {
                area = -area;
            }
            // Edge-on triangles go even when culling is off. The finite test is needed because NaN
            // fails both comparisons and would be kept.
            if (area == 0f || !float.IsFinite(area) || (area < 0f && r.cullBackFaces))
            {
                continue;
            }
            // The sum sorts like the average depth, without the division. Corners at depth 5 give
            // -15 and corners at depth 2 give -6, so the farther triangle comes first.
            triangleKeys[kept] = -(z0 + z1 + z2);
            triangleOrder[kept] = t;
            kept++;
        }
        // Leaving before Rent means a wholly hidden object takes no buffer and adds no draw item.
        if (kept == 0)
        {
            return;
        }
        Array.Sort(triangleKeys, triangleOrder, 0, kept);

        var count = kept * 3;
        // Room for every triangle of the mesh, so turning the object never grows the buffer.
        var output = Rent(tcount * 3);
        var uv = mesh.UvArray;
        var colors = mesh.ColorArray;
        var normals = mesh.NormalArray;
        var lit = r.lit;
        // The direction points towards the light, in camera space, as it is compared with
        // view-space normals. A zero vector cannot be normalised, so the light then shines from
        // the viewer's side.
        var light = camera.lightDirection.LengthSquared() > 0f ? Vector3.Normalize(camera.lightDirection) : -Vector3.UnitZ;
        var ambient = Math.Clamp(camera.ambientLight, 0f, 1f);
        var normalMatrix = Matrix4x4.Identity;
        // The inverse transpose keeps normals perpendicular to the surface under uneven scale:
        // with scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0). Without an inverse, as with
        // a zero scale on one axis, the identity stays.
        if (lit && normals is not null && Matrix4x4.Invert(modelView, out var inverse))
        {
            normalMatrix = Matrix4x4.Transpose(inverse);
        }
        var tint = r.tint;
        var w = 0;
        for (var k = 0; k < kept; k++)
        {
            var t = triangleOrder[k];
            int i0 = tris[t * 3], i1 = tris[(t * 3) + 1], i2 = tris[(t * 3) + 2];
            var faceShade = 1f;
            var facing = Vector3.Zero;
            if (lit)
            {
                // The cross product's sign depends on corner order and mirroring, which is why it
                // is checked against the viewer below.
                facing = Vector3.Cross(view[i1] - view[i0], view[i2] - view[i0]);
                // Turn the normal towards the viewer: the side that is seen is the side that is lit.
                var towardsViewer = ortho ? -Vector3.UnitZ : -view[i0];
                if (Vector3.Dot(facing, towardsViewer) < 0f)
                {
                    facing = -facing;
                }
                var len = facing.Length();
                facing = len > 0f ? facing / len : -Vector3.UnitZ;
                faceShade = Shade(facing, light, ambient);
            }
            WriteCorner(output, w++, i0);
            WriteCorner(output, w++, i1);
            WriteCorner(output, w++, i2);

            void WriteCorner(MeshVertex[] into, int slot, int index)
            {
                var shade = faceShade;
                if (lit && normals is not null)
                {
                    var nv = Vector3.TransformNormal(normals[index], normalMatrix);
                    // Smooth normals are put on the same side as the face normal, so the back of a
                    // two-sided shape is lit like its front.
                    if (Vector3.Dot(nv, facing) < 0f)
                    {
                        nv = -nv;
                    }
                    var nl = nv.Length();
                    shade = nl > 0f ? Shade(nv / nl, light, ambient) : faceShade;
                }
                var c = colors is null ? tint : tint * colors[index];
                into[slot] = new MeshVertex
                {
                    Position = screen[index],
                    Color = new Color(c.r * shade, c.g * shade, c.b * shade, c.a * opacity),
                    Uv = uv is null ? Vector2.Zero : uv[index],
                };
            }
        }

        ref var item = ref list.Add();
        item.Kind = DrawKind.Mesh;
        item.Vertices = output;
        // The rented array may be longer and hold old vertices past this count.
        item.VertexCount = count;
        item.Color = tint;
        item.Asset = string.IsNullOrEmpty(r.texture) ? null : r.texture;
        item.PixelWidth = Math.Max(1, r.texturePixelSize);
        item.PixelHeight = Math.Max(1, r.texturePixelSize);
    }

    /// <summary>
    /// With unit vectors the result runs from ambient to 1: ambient 0.3 and a dot product of 0.5
    /// give 0.65, and a surface turned away gets 0.3.
    /// </summary>
    private static float Shade(Vector3 normal, Vector3 light, float ambient) =>
        ambient + ((1f - ambient) * MathF.Max(0f, Vector3.Dot(normal, light)));

    /// <summary>
    /// Contents are not cleared, so the caller must write each entry it counts. A slot that is too
    /// small gets a new array of at least twice its length.
    /// </summary>
    private MeshVertex[] Rent(int capacity)
    {
        if (buffersUsed == buffers.Count)
        {
            buffers.Add(new MeshVertex[capacity]);
        }
        else if (buffers[buffersUsed].Length < capacity)
        {
            buffers[buffersUsed] = new MeshVertex[Math.Max(capacity, buffers[buffersUsed].Length * 2)];
        }
        return buffers[buffersUsed++];
    }

    /// <summary>
    /// Only the upper 3x3 part matters, as translation cannot mirror. Scale (-1, 1, 1) gives -1,
    /// while (-1, -1, 1) gives 1, being merely a half turn.
    /// </summary>
    private static float Determinant3(in Matrix4x4 m) =>
        (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
        - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
        + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));
}
