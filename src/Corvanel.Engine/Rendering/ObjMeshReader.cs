/*
 * Parse walks the text once, line by line: v, vt and vn lines fill the input lists, and f lines
 * look up entries in them and build the output vertices and triangle indices. TryCorner splits a
 * face corner and has TryIndex resolve each number, while TryFloats reads coordinates; they report
 * failure as a text that Parse prefixes with the line number. A face can only refer to data above
 * it, because indices are checked against the counts read so far. All state is local to the call,
 * and checks that need the whole file come after the loop.
 */
using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Reads the small subset of the Wavefront OBJ text format that preview models need:
/// <c>v x y z [r g b]</c>, <c>vt u v [w]</c>, <c>vn x y z</c> and <c>f</c> with three or more
/// corners (<c>v</c>, <c>v/vt</c>, <c>v//vn</c> or <c>v/vt/vn</c>, 1-based or negative from the end;
/// polygons are split as fans, so keep them convex). <c>o</c>, <c>g</c>, <c>s</c>, <c>usemtl</c>
/// and <c>mtllib</c> are allowed and ignored; anything else is an error, and any error rejects the
/// whole file. Files use the right-handed convention of modelling tools (front faces
/// counter-clockwise, the viewer at +z); z is flipped on reading into the engine's space.
/// </summary>
public static class ObjMeshReader
{
    /// <summary>
    /// Also the size of the stack buffer in Parse, so a face's corner count must be checked against
    /// it before any corner is stored.
    /// </summary>
    public const int MaxCornersPerFace = 64;

    /// <summary>The mesh, or null with the first problem as "line N: what".</summary>
    public static Mesh? Parse(string text, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        var positions = new List<Vector3>();
        // One entry per position, null where the line gave no colour, so a vertex index serves
        // both lists.
        var vertexColors = new List<Color?>();
        var texcoords = new List<Vector2>();
        var normalsIn = new List<Vector3>();
        // The file numbers positions, texture coordinates and normals separately, but a mesh has
        // one index for all three. Each distinct combination becomes one output vertex: corners
        // 1/1 and 1/2 share a position yet make two vertices.
        var corners = new Dictionary<(int V, int T, int N), int>();
        // The four output lists grow together, one entry each per new corner, so their lengths
        // match as the Mesh constructor demands.
        var outPositions = new List<Vector3>();
        var outColors = new List<Color>();
        var outUv = new List<Vector2>();
        var outNormals = new List<Vector3>();
        var indices = new List<int>();
        var anyColor = false;
        var anyUv = false;
        var anyNormal = false;
        var noNormalFaces = false;
        Span<int> face = stackalloc int[MaxCornersPerFace];

        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.AsSpan();
            var hash = line.IndexOf('#');
            // A comment may follow data on the same line. The trim below also removes the carriage
            // return that splitting on line feeds leaves behind.
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.IsEmpty)
            {
                continue;
            }
            var tokens = line.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var keyword = tokens[0];
            string? problem = null;
            switch (keyword)
            {
                case "v":
                    // Token counts include the keyword, so three coordinates make 4 and an added
                    // colour makes 7.
                    if (tokens.Length is not (4 or 7))
                    {
                        problem = "a vertex is 'v x y z' or 'v x y z r g b'";
                        break;
                    }
                    if (!TryFloats(tokens, 1, 3, out var p, ref problem))
                    {
                        break;
                    }
                    // Added before the colour is parsed; a bad colour ends the whole read, so the
                    // position and colour lists are never used at uneven lengths.
                    positions.Add(new Vector3(p[0], p[1], -p[2]));
                    if (tokens.Length == 7)
                    {
                        if (!TryFloats(tokens, 4, 3, out var c, ref problem))
                        {
                            break;
                        }
                        if (c[0] is < 0f or > 1f || c[1] is < 0f or > 1f || c[2] is < 0f or > 1f)
                        {
                            problem = "vertex colours are 0..1";
                            break;
                        }
                        vertexColors.Add(new Color(c[0], c[1], c[2]));
                        anyColor = true;
                    }
                    else
                    {
                        vertexColors.Add(null);
                    }
                    break;
                case "vt":
                    // A third number is accepted but not read.
                    if (tokens.Length is not (3 or 4))
                    {
                        problem = "a texture coordinate is 'vt u v'";
                        break;
                    }
                    if (TryFloats(tokens, 1, 2, out var t, ref problem))
                    {
                        texcoords.Add(new Vector2(t[0], t[1]));
                    }
                    break;
                case "vn":
                    if (tokens.Length != 4)
                    {
                        problem = "a normal is 'vn x y z'";
                        break;
                    }
                    if (TryFloats(tokens, 1, 3, out var n, ref problem))
                    {
                        var v = new Vector3(n[0], n[1], -n[2]);
                        // The squared length is compared, so the limit is a length of one
                        // millionth. Normalising a zero vector would give NaN.
                        if (v.LengthSquared() < 1e-12f)
                        {
                            problem = "a normal of zero length";
                            break;
                        }
                        normalsIn.Add(Vector3.Normalize(v));
                    }
                    break;
                case "f":
                    var count = tokens.Length - 1;
                    if (count < 3)
                    {
                        problem = "a face needs at least 3 corners";
                        break;
                    }
                    if (count > MaxCornersPerFace)
                    {
                        problem = $"a face has more than {MaxCornersPerFace} corners";
                        break;
                    }
                    // No corner seen yet; the first one sets the form the others must have.
                    var form = -1;
                    for (var i = 0; i < count && problem is null; i++)
                    {
                        if (!TryCorner(tokens[i + 1], positions.Count, texcoords.Count, normalsIn.Count, out var key, out var cornerForm, out problem))
                        {
                            break;
                        }
                        // In 'f 1/1 2 3' the first corner has form 1 and the second form 0, so the
                        // face is refused at its second corner.
                        if (form >= 0 && cornerForm != form)
                        {
                            problem = "the corners of a face mix forms (v, v/vt, v//vn, v/vt/vn)";
                            break;
                        }
                        form = cornerForm;
                        // Corners already met reuse their vertex. A cube with 8 positions and 6
                        // face normals ends with 24 vertices, since each position meets three
                        // normals.
                        if (!corners.TryGetValue(key, out var index))
                        {
                            index = outPositions.Count;
                            corners[key] = index;
                            outPositions.Add(positions[key.V]);
                            outColors.Add(vertexColors[key.V] ?? Color.white);
                            // Zero fills the gap where the corner names no texture coordinate,
                            // keeping the lists level. It reaches the mesh only if some other face
                            // gave coordinates.
                            outUv.Add(key.T >= 0 ? texcoords[key.T] : Vector2.Zero);
                            outNormals.Add(key.N >= 0 ? normalsIn[key.N] : Vector3.Zero);
                        }
                        face[i] = index;
                    }
                    if (problem is not null)
                    {
                        break;
                    }
                    // For example, 'v//vn' has form 2: it leaves anyUv as it was and sets
                    // anyNormal below.
                    anyUv |= (form & 1) != 0;
                    if ((form & 2) != 0)
                    {
                        anyNormal = true;
                    }
                    else
                    {
                        noNormalFaces = true;
                    }
                    // With z flipped the file's right-handed space becomes the engine's left-handed
                    // one, and corners that ran counter-clockwise seen from outside still do.
                    for (var i = 1; i + 1 < count; i++)
                    {
                        // Each triangle starts at the first corner: five corners give (0, 1, 2),
                        // (0, 2, 3) and (0, 3, 4), so n corners make n - 2 triangles.
                        indices.Add(face[0]);
                        indices.Add(face[i]);
                        indices.Add(face[i + 1]);
                    }
                    break;
                case "o" or "g" or "s" or "usemtl" or "mtllib":
                    break;
                default:
                    problem = $"'{keyword}' is not understood (v, vt, vn, f; o, g, s, usemtl, mtllib are ignored)";
                    break;
            }
            if (problem is not null)
            {
                error = $"line {lineNumber.ToString(CultureInfo.InvariantCulture)}: {problem}";
                return null;
            }
        }
        // Vertices that no face uses are not in the output, so without faces there is nothing to
        // build.
        if (indices.Count == 0)
        {
            error = "no faces";
            return null;
        }
        // Otherwise the zero vectors filled in for missing normals would be passed on as real
        // ones. Missing texture coordinates are let through with (0, 0) instead.
        if (anyNormal && noNormalFaces)
        {
            error = "some faces give normals and some do not";
            return null;
        }
        error = null;
        // Optional lists that no line filled go in as null, so HasUv, HasColors and HasNormals
        // tell what the file gave.
        return new Mesh(
            [.. outPositions],
            [.. indices],
            anyUv ? [.. outUv] : null,
            anyColor ? [.. outColors] : null,
            anyNormal ? [.. outNormals] : null,
            name);
    }

    /// <summary>
    /// The caller must have checked the token count first. The problem text is only written on
    /// failure.
    /// </summary>
    private static bool TryFloats(string[] tokens, int start, int count, out float[] values, ref string? problem)
    {
        values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // The invariant culture keeps the decimal point the same on every machine. The finite
            // test refuses 'NaN' and 'Infinity', which parse successfully.
            if (!float.TryParse(tokens[start + i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                problem = $"'{tokens[start + i]}' is not a number";
                return false;
            }
        }
        return true;
    }

    /// <summary>One corner: zero-based indices (−1 when absent) and its form as bits: 1 texture, 2 normal.</summary>
    private static bool TryCorner(string token, int vCount, int tCount, int nCount, out (int V, int T, int N) key, out int form, out string? problem)
    {
        key = default;
        form = 0;
        var parts = token.Split('/');
        // Splitting '7//3' gives an empty middle part, which means no texture coordinate, while
        // '7/' gives an empty second part and is refused here. '7/2/' passes this test but fails
        // below, as its empty normal is not a number.
        if (parts.Length > 3 || (parts.Length == 2 && parts[1].Length == 0))
        {
            problem = $"'{token}' is not a face corner";
            return false;
        }
        if (!TryIndex(parts[0], vCount, "vertex", out var v, out problem))
        {
            return false;
        }
        var t = -1;
        var n = -1;
        // An empty part can only be the middle of three here, so t stays -1 and the texture bit
        // stays clear.
        if (parts.Length >= 2 && parts[1].Length > 0)
        {
            if (!TryIndex(parts[1], tCount, "texture coordinate", out t, out problem))
            {
                return false;
            }
            form |= 1;
        }
        if (parts.Length == 3)
        {
            if (!TryIndex(parts[2], nCount, "normal", out n, out problem))
            {
                return false;
            }
            form |= 2;
        }
        key = (v, t, n);
        return true;
    }

    /// <summary>
    /// Turns a file index into a zero-based one, given how many entries have been read so far. The
    /// index is only valid when the result is true.
    /// </summary>
    private static bool TryIndex(string text, int count, string what, out int index, out string? problem)
    {
        index = -1;
        problem = null;
        // Zero is refused because counting starts at 1 from the front and at -1 from the end; text
        // too large for an int fails the parse.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
        {
            problem = $"'{text}' is not a {what} number";
            return false;
        }
        // With 8 entries, 1 becomes 0 and 8 becomes 7, while -1 becomes 7 and -8 becomes 0. Both 9
        // (giving 8) and -9 (giving -1) fall outside and are refused below.
        index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count)
        {
            problem = $"{what} {text} does not exist yet ({count} so far)";
            return false;
        }
        return true;
    }
}
