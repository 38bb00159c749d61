using System.Collections;
using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Chapters;

/// <summary>Measures a tall room's content once, when it is first shown, and gives the room its scroll length.</summary>
public sealed class GetMaxRoomSize : Behaviour
{
    public const float SAFE_HEIGHT = 300f;

    public RoomController? RoomController;

    /// <summary>Extra frames to wait, so that several measurers in one room finish in a set order.</summary>
    public int OrderByDelay;

    /// <summary>Extra scroll length, panel units.</summary>
    public float AddedSpace;

    [NonSerializedData]
    private bool measured;

    protected override void OnEnable()
    {
        if (!measured)
        {
            measured = true;
            StartCoroutine(Measure());
        }
    }

    private IEnumerator Measure()
    {
        yield return null;
        for (var i = 0; i < OrderByDelay; i++)
        {
            yield return null;
        }
        if (transform is not RectTransform rt)
        {
            yield break;
        }
        var y = rt.anchoredPosition.Y;
        var height = rt.rect.height;
        var totalHeight = AddedSpace + (MathF.Abs(y) + height + SAFE_HEIGHT - HalfScreenHeight());
        Log.Info("GetMaxRoomSize.Start - totalHeight : " + totalHeight.ToString(CultureInfo.InvariantCulture)
            + ", rt.position : " + y.ToString(CultureInfo.InvariantCulture)
            + ", rt rect height : " + height.ToString(CultureInfo.InvariantCulture));
        if (RoomController.Exists())
        {
            RoomController.SetMaxSize(totalHeight);
        }
    }

    /// <summary>
    /// Half the screen's height in the room's units. A room fitted into a narrower window keeps the
    /// reference frame's units (the frame is scaled, not relaid), so its end must sit where it does on
    /// the reference screen; window pixels would move it with the window's shape.
    /// </summary>
    private float HalfScreenHeight() =>
        GetComponentInParent<RoomFrameFit>(includeInactive: true) is { } fit && fit.Exists()
            ? fit.referenceSize.Y * 0.5f
            : Screen.Height * 0.5f;
}
