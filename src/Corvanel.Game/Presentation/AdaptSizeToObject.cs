using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>Records its rectangle's size once; <see cref="GetObjectSize"/> measures it again.</summary>
public class AdaptSizeToObject : Behaviour
{
    public RectTransform? size;

    /// <summary>What the object is, for the code that reads the size (scene data).</summary>
    public int objectType;

    [NonSerializedData]
    public Vector2 sizeAmount;

    protected override void Start() => GetObjectSize();

    public Vector2 GetObjectSize()
    {
        if (!size.Exists())
        {
            size = transform as RectTransform;
        }
        if (size.Exists())
        {
            var r = size.rect;
            sizeAmount = new Vector2(r.width, r.height);
        }
        return sizeAmount;
    }
}
