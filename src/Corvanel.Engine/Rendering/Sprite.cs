using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// A picture to draw: an image asset under data/ (SVG or PNG), its natural size in pixels and
/// the part of the image it covers. Sprites are shared, immutable assets; get them from
/// <see cref="SpriteLibrary"/> so each file is read once.
/// </summary>
public sealed class Sprite
{
    /// <param name="path">Asset path relative to data/.</param>
    /// <param name="textureSize">Natural size of the whole image in pixels.</param>
    /// <param name="subRect">The covered part in pixels of the whole image (y up), or the whole image.</param>
    /// <param name="missing">True when the file could not be read; the host draws its fallback texture.</param>
    public Sprite(string path, Vector2 textureSize, RectF? subRect = null, bool missing = false)
    {
        this.path = path;
        this.textureSize = new Vector2(MathF.Max(1f, textureSize.X), MathF.Max(1f, textureSize.Y));
        var r = subRect ?? new RectF(0, 0, this.textureSize.X, this.textureSize.Y);
        rect = r;
        uv = new Vector4(
            r.xMin / this.textureSize.X,
            r.yMin / this.textureSize.Y,
            r.xMax / this.textureSize.X,
            r.yMax / this.textureSize.Y);
        isMissing = missing;
    }

    /// <summary>Asset path relative to data/, as the renderer loads it.</summary>
    public string path { get; }

    /// <summary>File name without folder and extension.</summary>
    public string name => Path.GetFileNameWithoutExtension(path);

    /// <summary>Natural size of the whole image file in pixels.</summary>
    public Vector2 textureSize { get; }

    /// <summary>The covered part of the image in pixels (y up).</summary>
    public RectF rect { get; }

    /// <summary>Texture coordinates of <see cref="rect"/>: (u0, v0) bottom left, (u1, v1) top right.</summary>
    public Vector4 uv { get; }

    /// <summary>Size of the covered part in pixels (what "native size" means).</summary>
    public Vector2 size => rect.size;

    public float width => rect.width;

    public float height => rect.height;

    /// <summary>Pixels per world unit, for sprites drawn outside canvases.</summary>
    public float pixelsPerUnit { get; init; } = 100f;

    /// <summary>The file could not be read; it still draws (as the host's fallback texture).</summary>
    public bool isMissing { get; }

    /// <summary>A sprite of part of the same image (pixels of the whole image, y up).</summary>
    public Sprite Sub(RectF pixelRect) => new(path, textureSize, pixelRect, isMissing) { pixelsPerUnit = pixelsPerUnit };

    public override string ToString() => path;
}
