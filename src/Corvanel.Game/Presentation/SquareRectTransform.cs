using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>Makes its rectangle square once: the height follows the width, or the width the height.</summary>
public class SquareRectTransform : Behaviour
{
    public RectTransform? RT;

    public bool fromWidth;

    public bool fromHeight;

    protected override void Start()
    {
        if (!RT.Exists())
        {
            RT = transform as RectTransform;
        }
        if (!RT.Exists())
        {
            return;
        }
        var r = RT.rect;
        if (fromWidth)
        {
            RT.SetSizeWithCurrentAnchors(1, r.width);
        }
        else if (fromHeight)
        {
            RT.SetSizeWithCurrentAnchors(0, r.height);
        }
    }
}
