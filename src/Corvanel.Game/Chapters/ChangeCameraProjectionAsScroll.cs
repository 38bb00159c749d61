using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;

namespace Corvanel.Game.Chapters;

/// <summary>
/// Switches a camera's projection when the scrolled panel passes a depth: past
/// <see cref="TargetHeight"/> it becomes orthographic (perspective when
/// <see cref="UseOrthographicUnderTarget"/> is clear), and back when the panel returns.
/// </summary>
public sealed class ChangeCameraProjectionAsScroll : Behaviour
{
    public RectTransform? ScrollingPanel;

    public float TargetHeight = 5000f;

    public Camera? Camera;

    public bool UseOrthographicUnderTarget = true;

    [NonSerializedData]
    public bool underTarget;

    protected override void Update()
    {
        if (!ScrollingPanel.Exists() || !Camera.Exists())
        {
            return;
        }
        var y = ScrollingPanel.anchoredPosition.Y;
        if (!underTarget && y > TargetHeight)
        {
            Camera.orthographic = UseOrthographicUnderTarget;
            underTarget = true;
        }
        else if (underTarget && y < TargetHeight)
        {
            Camera.orthographic = !UseOrthographicUnderTarget;
            underTarget = false;
        }
    }
}
