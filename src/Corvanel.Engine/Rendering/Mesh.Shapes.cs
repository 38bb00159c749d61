using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Rendering;

/// <summary>Meshes made in code, centred on the origin; texture coordinates span each face or wrap round.</summary>
public sealed partial class Mesh
{
    /// <summary>A box: six faces, each with the whole texture, flat normals.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        b.Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.Face(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.Face(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        return b.Build("Box");
    }

    /// <summary>A flat rectangle facing −z (towards a camera that looks along +z), one-sided.</summary>
    public static Mesh Quad(Vector2 size)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, size.X * 0.5f, size.Y * 0.5f);
        return b.Build("Quad");
    }

    /// <summary>
    /// A picture card: the texture on the face towards −z, and on the back the same picture
    /// mirrored and dimmed, as if seen through the paper.
    /// </summary>
    public static Mesh Card(Vector2 size)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, size.X * 0.5f, size.Y * 0.5f);
        b.Face(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, size.X * 0.5f, size.Y * 0.5f, new Color(0.6f, 0.6f, 0.6f), mirrorU: true);
        return b.Build("Card");
    }

    /// <summary>An upright cylinder (axis y) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float diameter, float height, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 512);
        var b = new Builder();
        var r = diameter * 0.5f;
        var hy = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var p00 = b.Vertex(n0 * r - new Vector3(0, hy, 0), n0, new Vector2(u0, 0));
            var p10 = b.Vertex(n1 * r - new Vector3(0, hy, 0), n1, new Vector2(u1, 0));
            var p11 = b.Vertex(n1 * r + new Vector3(0, hy, 0), n1, new Vector2(u1, 1));
            var p01 = b.Vertex(n0 * r + new Vector3(0, hy, 0), n0, new Vector2(u0, 1));
            var outward = Vector3.Normalize(n0 + n1);
            b.Triangle(p00, p10, p11, outward);
            b.Triangle(p00, p11, p01, outward);
        }
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            var center = b.Vertex(n * hy, n, new Vector2(0.5f, 0.5f));
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                var c0 = b.Vertex(new Vector3(MathF.Cos(a0) * r, sign * hy, MathF.Sin(a0) * r), n, new Vector2(0.5f + (MathF.Cos(a0) * 0.5f), 0.5f + (MathF.Sin(a0) * 0.5f)));
                var c1 = b.Vertex(new Vector3(MathF.Cos(a1) * r, sign * hy, MathF.Sin(a1) * r), n, new Vector2(0.5f + (MathF.Cos(a1) * 0.5f), 0.5f + (MathF.Sin(a1) * 0.5f)));
                b.Triangle(center, c0, c1, n);
            }
        }
        return b.Build("Cylinder");
    }

    /// <summary>A sphere of latitude rings and longitude segments, smooth normals, texture wrapped round.</summary>
    public static Mesh Sphere(float diameter, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 512);
        var rings = Math.Max(2, segments / 2);
        var b = new Builder();
        var r = diameter * 0.5f;
        var first = b.Count;
        for (var ring = 0; ring <= rings; ring++)
        {
            var phi = MathF.PI * ring / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * r, n, new Vector2((float)s / segments, (float)ring / rings));
            }
        }
        var row = segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i00 = first + (ring * row) + s;
                var i10 = i00 + 1;
                var i01 = i00 + row;
                var i11 = i01 + 1;
                var outward = b.Position(i00) + b.Position(i11);
                // The quads at the poles have two corners on the pole: one triangle each.
                if (ring > 0)
                {
                    b.Triangle(i00, i10, i11, outward);
                }
                if (ring < rings - 1)
                {
                    b.Triangle(i00, i11, i01, outward);
                }
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>Gathers vertices and triangles; orders each triangle's corners by the outward direction it is given.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normalList = [];
        private readonly List<Vector2> uvList = [];
        private readonly List<Color> colorList = [];
        private readonly List<int> indices = [];

        public int Count => positions.Count;

        public Vector3 Position(int i) => positions[i];

        public int Vertex(Vector3 p, Vector3 n, Vector2 t, Color? c = null)
        {
            positions.Add(p);
            normalList.Add(n);
            uvList.Add(t);
            colorList.Add(c ?? Color.white);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle wound as a front face for a viewer on the <paramref name="outward"/> side.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            // Counter-clockwise seen from outside, with x right, y up and the view along +z,
            // is the corner order whose cross product points away from that viewer.
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(cross, outward) > 0f)
            {
                (b, c) = (c, b);
            }
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>A rectangle centred on <paramref name="center"/>, facing <paramref name="normal"/>, with <paramref name="up"/> as the texture's up.</summary>
        public void Face(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color? color = null, bool mirrorU = false)
        {
            // Right as a viewer facing the face sees it.
            var right = Vector3.Cross(normal, up);
            var r = right * halfWidth;
            var u = up * halfHeight;
            float uL = mirrorU ? 1f : 0f, uR = mirrorU ? 0f : 1f;
            var i0 = Vertex(center - r - u, normal, new Vector2(uL, 0), color);
            var i1 = Vertex(center + r - u, normal, new Vector2(uR, 0), color);
            var i2 = Vertex(center + r + u, normal, new Vector2(uR, 1), color);
            var i3 = Vertex(center - r + u, normal, new Vector2(uL, 1), color);
            Triangle(i0, i1, i2, normal);
            Triangle(i0, i2, i3, normal);
        }

        public Mesh Build(string name) => new(
            [.. positions],
            [.. indices],
            [.. uvList],
            [.. colorList],
            [.. normalList],
            name);
    }
}
