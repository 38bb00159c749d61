using System.Collections;
using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Chapters;

// The panel: scroll steps, instant and timed moves, the recorded extent and the scroll limits.
// A positive move value goes towards the chapter's start (the content moves down the screen), a
// negative one towards its end.
public partial class ChapterController
{
    public const string ScrollUpDoneLine = "ChapterController.ScrollUpToLimit - Done";

    /// <summary>Above this, an upward step is split again (each third goes on while it exceeds it).</summary>
    private const float UpStepRemainder = 0.1f;

    /// <summary>Room left under a picture a travel brings into view, as a share of the screen's height.</summary>
    private const float ShowMargin = 0.05f;

    /// <summary>The speed <see cref="ScrollUpToLimit"/> scrolls with, every frame.</summary>
    private const float ScrollUpSpeed = 50f;

    private readonly List<Routine> chapterRoutines = [];

    /// <summary>Height of the strip under a notch, in canvas units; the panel's moves keep clear of it.</summary>
    public static float UnsafeTopHeight
    {
        get
        {
            var manager = ResolutionManager.instance;
            return manager.Exists() ? manager.UnsafeTopHeight : 0f;
        }
    }

    public int GetCurrentScene() => currentSceneNumber;

    public GameObject? GetMainPanel() => mainPanel;

    /// <summary>Replaces the moving content; the replacement is also scene 0.</summary>
    public void SetMainPanel(GameObject? newObject)
    {
        mainPanel = newObject;
        if (newObject is null)
        {
            return;
        }
        if (scenes.Count > 0)
        {
            scenes[0] = newObject;
        }
        else
        {
            scenes.Add(newObject);
            scenesStatus.Add(true);
            scenesHeight.Add(0f);
            scenesPosY.Add(0f);
        }
    }

    /// <summary>Minus the panel's local y; −1 without a panel.</summary>
    public float GetPanelPosition() => mainPanel.Exists() ? -mainPanel.transform.localPosition.Y : -1f;

    /// <summary>
    /// One scroll step with the reading state's speed: downwards a third of it while the reader
    /// allows; upwards a third, then a third of that and so on while each part exceeds 0.1 and the
    /// reader still allows it (about half in all). No step carries a limit past the reader's edge. A
    /// move unblocks the opposite direction.
    /// </summary>
    public virtual void SetPanelPosition(float y)
    {
        var reader = scrollReader;
        if (!reader.Exists() || y == 0f || !mainPanel.Exists())
        {
            return;
        }
        var panel = mainPanel.transform;
        var moved = false;
        if (y < 0f)
        {
            if (reader.CanGoDOWN())
            {
                var p = panel.localPosition;
                p.Y += MathF.Min(-y / 3f, reader.RoomDown() / WorldPerUnit(panel));
                panel.localPosition = p;
                goingDown = true;
                goingUp = false;
                moved = true;
            }
        }
        else
        {
            var part = y;
            while (reader.CanGoUP())
            {
                part /= 3f;
                // A long frame's step ends on the up limit rather than jumping the top edge.
                var room = reader.RoomUp() / WorldPerUnit(panel);
                var reached = room >= 0f && room <= part;
                if (reached)
                {
                    part = room;
                }
                var p = panel.localPosition;
                p.Y -= part;
                panel.localPosition = p;
                moved = true;
                if (reached || part <= UpStepRemainder)
                {
                    break;
                }
            }
            if (moved)
            {
                goingUp = true;
                goingDown = false;
            }
        }
        if (moved)
        {
            reader.Unblock((int)y);
        }
    }

    /// <summary>World units the panel moves for one unit of its local position (1 when it cannot be told).</summary>
    private static float WorldPerUnit(Transform panel)
    {
        var scale = panel.parent is { } parent ? parent.localToWorldMatrix.M22 : 1f;
        return scale > 0f ? scale : 1f;
    }

    /// <summary>A step of nothing: the limits call it when they stop the panel.</summary>
    public void ScrollStop() => SetPanelPosition(0f);

    public void ForceScrollUnlock()
    {
        scrollStopped = false;
        goingDown = false;
        goingUp = false;
        if (scrollReader.Exists())
        {
            scrollReader.canDOWN = true;
            scrollReader.canUP = true;
        }
    }

    public void SetMinPanelPosition(float minPositionY) => initialPosition.Y += scrollYRatio * minPositionY;

    public void SetMinPanelPosition(float minPositionY, bool change)
    {
        if (change)
        {
            initialPosition.Y = scrollYRatio * minPositionY;
        }
    }

    public float GetMaxPanelPosition() => maximumPosition;

    public void SetMaxPanelPosition(float maxPositionY) => maximumPosition += maxPositionY;

    public void SetMaxPanelPosition(float maxPosY, bool limit)
    {
        if (limit)
        {
            maximumPosition = maxPosY;
        }
    }

    public void SetTravellingTime(float amount) => travellingTime = amount;

    public float GetTravellingTime() => travellingTime;

    /// <summary>Glides the panel to depth <paramref name="posY"/> over <see cref="travellingTime"/>.</summary>
    public void TravelToPanelPosition(float posY) => TravelToPanelPosition(posY, travellingTime);

    /// <summary>Glides the panel to depth <paramref name="posY"/> over <paramref name="time"/> seconds, on the game manager.</summary>
    public void TravelToPanelPosition(float posY, float time) => StartForChapter(Travel(posY, time));

    /// <summary>
    /// Glides the panel over <paramref name="time"/> seconds so that <paramref name="target"/>, just
    /// revealed, is in view as laid out now: whole, its bottom a little above the screen's bottom
    /// edge, or, when it is taller than the screen, its top at the top. The texts above it differ in
    /// length between the languages, so a fixed depth would land elsewhere in each; the authored
    /// <paramref name="fallbackDepth"/> serves only when the target is missing.
    /// </summary>
    public void TravelToShow(GameObject? target, float fallbackDepth, float time)
    {
        var depth = DepthShowing(target);
        TravelToPanelPosition(depth ?? fallbackDepth, time);
    }

    /// <summary>The depth (as <see cref="TravelToPanelPosition(float, float)"/> takes it) at which <paramref name="target"/> is in view; null when it cannot be placed.</summary>
    public float? DepthShowing(GameObject? target)
    {
        if (!target.Exists() || !mainPanel.Exists() || target.transform is not RectTransform rt || mainPanel.transform.parent is not { } parent)
        {
            return null;
        }
        var canvas = GetComponentInParent<Canvas>();
        if (!canvas.Exists())
        {
            return null;
        }
        // A scene revealed this frame is placed by the column's layout only when it next runs.
        Canvas.ForceUpdateCanvases();
        var screen = canvas.rootCanvas.pixelRect;
        var toScreen = Canvas.LocalToScreen(rt);
        var r = rt.rect;
        var top = Vector2.Transform(new Vector2(0f, r.yMax), toScreen).Y;
        var bottom = Vector2.Transform(new Vector2(0f, r.yMin), toScreen).Y;
        // Screen pixels per unit of the panel's own position.
        var scale = Canvas.LocalToScreen(parent).M22;
        if (!(scale > 0f) || !(screen.height > 0f))
        {
            return null;
        }
        var margin = ShowMargin * screen.height;
        var shift = top - bottom <= screen.height - margin
            ? screen.yMin + margin - bottom
            : screen.yMax - top;
        return mainPanel.transform.localPosition.Y + (shift / scale) - UnsafeTopHeight;
    }

    /// <summary>Puts the panel at depth <paramref name="posY"/> at once.</summary>
    public void ForcePanelPosition(float posY)
    {
        if (!mainPanel.Exists())
        {
            return;
        }
        var p = mainPanel.transform.localPosition;
        mainPanel.transform.localPosition = new Vector3(p.X, UnsafeTopHeight + posY, p.Z);
    }

    /// <summary>A routine: scrolls up every frame until the up limit stops it.</summary>
    public IEnumerator ScrollUpToLimit()
    {
        goingUp = true;
        scrollStopped = false;
        var reader = scrollReader;
        if (reader.Exists())
        {
            reader.isGoingUp = true;
        }
        // Without an up limit nothing would ever stop it.
        while (this.Exists() && reader.Exists() && reader.upLimit.Exists() && reader.CanGoUP())
        {
            SetPanelPosition(ScrollUpSpeed);
            yield return null;
        }
        Log.Info(ScrollUpDoneLine);
    }

    /// <summary>
    /// Starts a routine for this chapter on the game manager, so that it goes on while the object
    /// that asked for it is hidden, and ends when this chapter does.
    /// </summary>
    public Routine StartForChapter(IEnumerator routine)
    {
        chapterRoutines.RemoveAll(static r => !r.IsRunning);
        var manager = GameManager.Instance;
        Behaviour host = manager.Exists() && manager.gameObject.activeInHierarchy ? manager : this;
        var started = host.StartCoroutine(routine);
        if (started.IsRunning)
        {
            chapterRoutines.Add(started);
        }
        return started;
    }

    /// <summary>Is a routine of this chapter still under way (a glide, a delayed reveal)?</summary>
    public bool HasRunningRoutines() => chapterRoutines.Exists(static r => r.IsRunning);

    private void StopChapterRoutines()
    {
        foreach (var r in chapterRoutines)
        {
            StopCoroutine(r);
        }
        chapterRoutines.Clear();
    }

    private IEnumerator Travel(float posY, float time)
    {
        if (!mainPanel.Exists())
        {
            yield break;
        }
        var panel = mainPanel.transform;
        var start = panel.localPosition;
        var target = new Vector3(start.X, posY + UnsafeTopHeight, start.Z);
        var elapsed = 0f;
        while (elapsed < time)
        {
            if (!panel.Exists())
            {
                yield break;
            }
            panel.localPosition = start + ((target - start) * Math.Clamp(elapsed / time, 0f, 1f));
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (panel.Exists())
        {
            panel.localPosition = target;
        }
    }
}
