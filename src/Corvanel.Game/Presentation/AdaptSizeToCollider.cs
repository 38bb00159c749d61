using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;

namespace Corvanel.Game.Presentation;

/// <summary>Sizes its object's box trigger to its rectangle once, so a tap area follows the laid-out size.</summary>
public class AdaptSizeToCollider : Behaviour
{
    public BoxCollider2D? box;

    [NonSerializedData]
    public Vector2 size;

    protected override void Start()
    {
        if (!box.Exists())
        {
            box = GetComponent<BoxCollider2D>();
        }
        if (!box.Exists() || transform is not RectTransform rt)
        {
            return;
        }
        var r = rt.rect;
        size = new Vector2(r.width, r.height);
        box.size = size;
    }
}
