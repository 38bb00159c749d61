using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Triangles in an object's local space (x right, y up, z away from a camera that faces +z).
/// A triangle is a front face when its corners run counter-clockwise as seen from outside;
/// <see cref="MeshRenderer.cullBackFaces"/> drops the others. Colours, texture coordinates (v up)
/// and normals are optional, one per vertex. The data is fixed once made, so one mesh can be
/// shared by any number of renderers.
/// </summary>
public sealed partial class Mesh
{
    private readonly Vector3[] vertices;
    private readonly int[] triangles;
    private readonly Vector2[]? uv;
    private readonly Color[]? colors;
    private readonly Vector3[]? normals;

    /// <exception cref="ArgumentException">Lengths that do not match, a triangle list not in threes, an index out of range, or a number that is not finite.</exception>
    public Mesh(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Color[]? colors = null, Vector3[]? normals = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': {triangles.Length} triangle indices is not a multiple of 3", nameof(triangles));
        }
        CheckLength(uv?.Length, vertices.Length, "texture coordinates", name);
        CheckLength(colors?.Length, vertices.Length, "colours", name);
        CheckLength(normals?.Length, vertices.Length, "normals", name);
        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh '{name}': triangle index {triangles[i]} at {i} is outside the {vertices.Length} vertices", nameof(triangles));
            }
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"mesh '{name}': a vertex is not a finite number", nameof(vertices));
            }
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        this.vertices = vertices;
        this.triangles = triangles;
        this.uv = uv;
        this.colors = colors;
        this.normals = normals;
        this.name = name;
        boundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        boundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string name { get; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    public Vector3 boundsMin { get; }

    public Vector3 boundsMax { get; }

    public Vector3 boundsCenter => (boundsMin + boundsMax) * 0.5f;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    public ReadOnlySpan<Vector2> Uv => uv;

    public ReadOnlySpan<Color> Colors => colors;

    public ReadOnlySpan<Vector3> Normals => normals;

    public bool HasUv => uv is not null;

    public bool HasColors => colors is not null;

    public bool HasNormals => normals is not null;

    internal Vector3[] VertexArray => vertices;

    internal int[] TriangleArray => triangles;

    internal Vector2[]? UvArray => uv;

    internal Color[]? ColorArray => colors;

    internal Vector3[]? NormalArray => normals;

    private static void CheckLength(int? length, int expected, string what, string name)
    {
        if (length is { } n && n != expected)
        {
            throw new ArgumentException($"mesh '{name}': {n} {what} for {expected} vertices");
        }
    }
}
