using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Gives its object a mesh: one set by code, else a model file under data/, else a shape made
/// from <see cref="size"/> and <see cref="segments"/>. The made mesh follows the fields when they
/// change; a mesh set by code is shared with copies of the object.
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>A model file under data/ ("models/radio.obj"); wins over <see cref="shape"/>.</summary>
    public string? model;

    public MeshShape shape = MeshShape.None;

    /// <summary>Box: width, height, depth. Cylinder: diameter, height. Sphere: diameter (x). Quad and card: width, height.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Round shapes: segments around.</summary>
    public int segments = 24;

    private Mesh? assigned;
    private Mesh? made;
    private (string? Model, MeshShape Shape, Vector3 Size, int Segments) madeFrom;

    /// <summary>The mesh drawn; setting it overrides the model and the shape (null goes back to them).</summary>
    public Mesh? mesh
    {
        get
        {
            if (assigned is not null)
            {
                return assigned;
            }
            var key = (model, shape, size, segments);
            if (made is null || madeFrom != key)
            {
                madeFrom = key;
                made = Make();
            }
            return made;
        }
        set => assigned = value;
    }

    protected internal override void OnCloned(Component source)
    {
        if (source is MeshFilter f)
        {
            assigned = f.assigned;
            made = f.made;
            madeFrom = f.madeFrom;
        }
    }

    private Mesh? Make()
    {
        if (!string.IsNullOrEmpty(model))
        {
            return MeshLibrary.Load(model);
        }
        return shape switch
        {
            MeshShape.Box => Mesh.Box(size),
            MeshShape.Quad => Mesh.Quad(new Vector2(size.X, size.Y)),
            MeshShape.Card => Mesh.Card(new Vector2(size.X, size.Y)),
            MeshShape.Cylinder => Mesh.Cylinder(size.X, size.Y, segments),
            MeshShape.Sphere => Mesh.Sphere(size.X, segments),
            _ => null,
        };
    }
}
