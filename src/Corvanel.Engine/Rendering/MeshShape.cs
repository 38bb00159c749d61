namespace Corvanel.Engine.Rendering;

/// <summary>The meshes a <see cref="MeshFilter"/> can make by itself.</summary>
public enum MeshShape
{
    None,
    Box,
    Quad,
    Card,
    Cylinder,
    Sphere,
}
