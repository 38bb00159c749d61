using System.Numerics;
using Corvanel.Engine.Objects;
using EngineScreen = Corvanel.Engine.Platform.Screen;

namespace Corvanel.Game.Presentation;

/// <summary>Enlarges the fullscreen exit button once on very large screens (3840 × 2160 and up), where it would look tiny.</summary>
public class RelocateExitFullscreenButton : Behaviour
{
    public const int LargeWidth = 3840;
    public const int LargeHeight = 2160;

    /// <summary>Its own rectangle unless configured.</summary>
    public RectTransform? thisTransform;

    [NonSerializedData]
    public bool relocated;

    protected override void Start()
    {
        if (!thisTransform.Exists())
        {
            thisTransform = transform as RectTransform;
        }
    }

    protected override void Update()
    {
        if (relocated)
        {
            return;
        }
        if (thisTransform.Exists() && EngineScreen.Width >= LargeWidth && EngineScreen.Height >= LargeHeight)
        {
            thisTransform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
            thisTransform.sizeDelta = new Vector2(79f, 54f);
            thisTransform.anchoredPosition = new Vector2(-18f, -20f);
        }
        relocated = true;
    }
}
