using System.Collections;
using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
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
    /// reader still allows it (about half in all). A move unblocks the opposite direction.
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
            if (reader.canDOWN)
            {
                var p = panel.localPosition;
                p.Y -= y / 3f;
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
                var p = panel.localPosition;
                p.Y -= part;
                panel.localPosition = p;
                moved = true;
                if (part <= UpStepRemainder)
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
