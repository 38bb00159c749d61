using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object through every camera that sees it
/// (see <see cref="Camera.descendantsOnly"/> and <see cref="Camera.cullingMask"/>): tinted,
/// optionally textured with an image under data/, and shaded by the camera's light.
/// </summary>
public sealed class MeshRenderer : Behaviour, IColored
{
    public Color tint = Color.white;

    /// <summary>Image asset under data/ laid on by the mesh's texture coordinates; none when empty.</summary>
    public string? texture;

    /// <summary>The pixel size the texture is rasterised at (vector art stays crisp).</summary>
    public int texturePixelSize = 512;

    /// <summary>Shade faces by their angle to the camera's light; off draws the flat colours.</summary>
    public bool lit = true;

    /// <summary>Leave out faces seen from behind; off for open, two-sided shapes.</summary>
    public bool cullBackFaces = true;

    internal int SetSlot { get; set; } = -1;

    public Color color
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>The mesh it draws (from the filter on its object), or null.</summary>
    public Mesh? Mesh => gameObject.GetComponent<MeshFilter>()?.mesh;

    protected internal override void OnEnable() => MeshRendererSet.For(World.Current).Add(this);

    protected internal override void OnDisable() => MeshRendererSet.For(World.Current).Remove(this);
}
