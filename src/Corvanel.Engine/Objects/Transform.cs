/*
 * Keeps a tree of transforms whose parent links and ordered child lists are changed together when
 * a transform is reparented or replaced. Only local values are stored; world matrices and
 * positions are worked out on demand by climbing the parents, so moving a parent needs no update
 * of its descendants. Reparenting also keeps the scene's root list and the scene of the whole
 * moved subtree in step, then tells the world.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Objects;

/// <summary>Position, rotation and scale relative to the parent, and the ordered children.</summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int childCount => children.Count;

    /// <summary>
    /// Virtual because a rectangle transform derives x and y from its anchors; code needing the
    /// effective position must read this property, not the field.
    /// </summary>
    public virtual Vector3 localPosition
    {
        get => localPositionValue;
        set => localPositionValue = value;
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set => localRotationValue = value;
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set => localScaleValue = value;
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        // Recomputed from the quaternion and brought into 0..360, so setting (0, -90, 0) reads
        // back as about (0, 270, 0).
        get => QuaternionMath.ToEulerDegrees(localRotationValue);
        set => localRotationValue = QuaternionMath.FromEulerDegrees(value);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix();
            // With row vectors the left matrix applies first: local point (1, 0, 0) under a parent
            // scaled by 2 at (10, 0, 0) lands at (12, 0, 0).
            return parent is null ? m : m * parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, localToWorldMatrix);
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }
            // The parent's matrix is inverted, not this one's, because a local position is
            // expressed in the parent's space.
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPosition);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Rotates about a local axis by degrees.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        // The right-hand factor applies first, so the new turn is about the object's own axes.
        localRotationValue = localRotationValue * QuaternionMath.FromEulerDegrees(eulerDegrees);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Without a parent the index comes from the scene's roots, and without a scene it is 0.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            gameObject.scene?.SetRootIndex(gameObject, index);
            return;
        }
        parent.children.Remove(this);
        // The index counts places after removal: moving A to 1 in [A, B, C] gives [B, A, C], and
        // int.MaxValue clamps to the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// A transform counts as a child of itself, which also lets SetParent refuse self-parenting.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Child by name, or by a slash path of names ("Screens/DetectorBase"); inactive children included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in current.children)
            {
                // The first match in sibling order wins and the search never backtracks: if two
                // children share a name, only the first one's children are searched for the next
                // part.
                if (!c.IsDestroyed && part.SequenceEqual(c.gameObject.name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            start = slash + 1;
        }
        return current;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        // A cycle would leave the climbs in root and localToWorldMatrix without an end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'");
        }
        // Read before the links change, since it depends on the old parents. Only position is
        // preserved; local rotation and scale stay, so their world effect may change.
        var worldPos = worldPositionStays ? position : default;
        var oldParent = parent;
        oldParent?.children.Remove(this);
        if (oldParent is null)
        {
            gameObject.scene?.RemoveRoot(gameObject);
        }
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.gameObject.scene);
        }
        else
        {
            // A new root stays in its old parent's scene, or joins the active one if that parent
            // had none.
            var scene = oldParent?.gameObject.scene ?? World.Current.ActiveScene;
            scene.AddRoot(gameObject);
            SetSceneRecursive(scene);
        }
        if (worldPositionStays)
        {
            // The setter converts through the new parent, so this must follow the relinking.
            position = worldPos;
        }
        World.Current.OnParentChanged(gameObject);
    }

    internal void SetSceneRecursive(Scenes.Scene? scene)
    {
        gameObject.scene = scene;
        foreach (var c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>Hands parent, children and local values over to a replacement transform.</summary>
    internal virtual void MoveTo(Transform replacement)
    {
        replacement.parent = parent;
        if (parent is not null)
        {
            var i = parent.children.IndexOf(this);
            // Taking over the same slot keeps the sibling order.
            parent.children[i] = replacement;
        }
        foreach (var c in children)
        {
            c.parent = replacement;
            replacement.children.Add(c);
        }
        children.Clear();
        // Set after the parent, because a rectangle transform's setter measures from its parent's
        // rectangle.
        replacement.localPosition = localPosition;
        replacement.localRotationValue = localRotationValue;
        replacement.localScaleValue = localScaleValue;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Copies the raw field, bypassing the override; a rectangle's layout is copied by
        // CopyRectFrom.
        localPositionValue = other.localPositionValue;
        localRotationValue = other.localRotationValue;
        localScaleValue = other.localScaleValue;
    }
}
