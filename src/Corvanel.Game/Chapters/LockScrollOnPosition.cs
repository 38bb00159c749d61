/*
 * Turns this object's layout position into a scroll position and hands it to the live navigating
 * state, on Start or on request, until Unlock is called.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Chapters;

/// <summary>Pins a room's panel so that this object's centre sits at the centre of the safe area (shifted by <see cref="Offset"/>).</summary>
public sealed class LockScrollOnPosition : Behaviour
{
    public bool LockOnStart;

    public float Offset;

    [NonSerializedData]
    private RectTransform? rt;

    protected override void Start()
    {
        if (LockOnStart)
        {
            Lock();
        }
    }

    public void Lock()
    {
        rt ??= transform as RectTransform;
        if (rt is null)
        {
            return;
        }
        var h = rt.rect.height;
        var y = rt.anchoredPosition.Y;
        var manager = ResolutionManager.instance;
        var s = manager.Exists() && manager.SafeAreaRT is { } safe ? safe.rect.height : 0f;
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            // With h = 200, y = -900, s = 1000 and Offset = 0 this gives 100 + 900 - 500 = 500;
            // without a safe area s is 0, so half of it is no longer taken off.
            nav.LockScrollOnPosition(Offset + ((h * 0.5f) - y - (s * 0.5f)));
        }
    }

    public void Unlock()
    {
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            nav.UnlockScroll();
        }
    }
}
