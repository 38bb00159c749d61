using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>An image that shows <see cref="firstImage"/> and changes, once, to <see cref="afterImage"/>.</summary>
public class SwitchingImage : Behaviour
{
    public Sprite? firstImage;

    public Sprite? afterImage;

    /// <summary>The image shown; the one on this object when not configured.</summary>
    public Image? image;

    [NonSerializedData]
    private bool switched;

    protected override void Start()
    {
        if (!image.Exists())
        {
            image = GetComponent<Image>();
        }
        if (image.Exists())
        {
            // Switched before it was first shown (a kept reading place): it stays switched.
            image.sprite = switched ? afterImage : firstImage;
        }
    }

    public void SwitchImage()
    {
        if (switched)
        {
            return;
        }
        switched = true;
        if (!image.Exists())
        {
            image = GetComponent<Image>();
        }
        if (image.Exists())
        {
            image.sprite = afterImage;
        }
    }

    /// <summary>Whether the image has changed.</summary>
    public bool IsCup() => switched;
}
