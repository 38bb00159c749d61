using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// The interface's per-world service, installed by the first canvas, widget or event system
/// switched on. It keeps the live canvases, selectables, layout controllers and running fades,
/// and runs in three slots of the frame:
/// <list type="bullet">
/// <item>Start slot: the frame's pointer and key events go to the current event system (after
/// input callbacks and the Start of new behaviours, before Update).</item>
/// <item>LateUpdate slot: fades advance; selectables pick up changes of their interactable state.</item>
/// <item>Draw slot: canvases are sized to the screen, layouts applied, and every root canvas drawn
/// into <see cref="World.DrawList"/> in sorting order.</item>
/// </list>
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> drawOrder = [];
    private readonly List<Graphic> animating = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<Behaviour> layoutControllers = [];
    private readonly List<(long Key, Behaviour Controller)> layoutScratch = [];
    private readonly List<EventSystem> eventSystems = [];
    private readonly List<InputEvent> frameEvents = [];
    private bool warnedSecondEventSystem;

    private UISystem(World world)
    {
        this.world = world;
        Feed = world.GetOrAddService(static () => new PointerFeed());
        world.AddPhaseHandler(FramePhase.Start, ProcessInput);
        world.AddPhaseHandler(FramePhase.LateUpdate, Animate);
        // Sizing and layout run as the first draw pass; each root canvas is a pass of its own.
        Rendering.DrawPasses.For(world).Add(new LayoutPass(this));
    }

    private sealed class LayoutPass(UISystem ui) : Rendering.IDrawPass
    {
        public int DrawOrder => int.MinValue;

        public void Draw(Rendering.DrawList list) => ui.UpdateCanvasesAndLayout();
    }

    /// <summary>The world's interface service, installed on first use.</summary>
    public static UISystem For(World world) => world.GetService<UISystem>() ?? Install(world);

    /// <summary>The world's interface service if it has one.</summary>
    public static UISystem? Find(World world) => world.GetService<UISystem>();

    private static UISystem Install(World world)
    {
        var ui = new UISystem(world);
        world.SetService(ui);
        return ui;
    }

    public World World => world;

    /// <summary>Where pointer and key events reach the interface.</summary>
    public PointerFeed Feed { get; }

    /// <summary>Screen size in pixels from the display service (1920×1080 when there is none).</summary>
    public Vector2 ScreenSize => Canvas.DisplaySize(world);

    /// <summary>The event system that receives input, if one is switched on.</summary>
    public EventSystem? CurrentEventSystem
    {
        get
        {
            for (var i = 0; i < eventSystems.Count; i++)
            {
                if (EngineObject.IsAlive(eventSystems[i]))
                {
                    return eventSystems[i];
                }
            }
            return null;
        }
    }

    /// <summary>Selectables that are switched on, in the order they were.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>Root canvases in drawing order (as of the last draw or hit test).</summary>
    public IReadOnlyList<Canvas> DrawOrder => drawOrder;

    // ----- Registration -----

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    internal void RegisterLayout(Behaviour controller)
    {
        if (!layoutControllers.Contains(controller))
        {
            layoutControllers.Add(controller);
        }
    }

    internal void UnregisterLayout(Behaviour controller) => layoutControllers.Remove(controller);

    internal void Register(EventSystem es)
    {
        if (eventSystems.Contains(es))
        {
            return;
        }
        eventSystems.Add(es);
        if (eventSystems.Count > 1 && !warnedSecondEventSystem)
        {
            warnedSecondEventSystem = true;
            Log.Warning($"More than one UI event system is switched on; only '{eventSystems[0].name}' receives input.");
        }
    }

    internal void Unregister(EventSystem es) => eventSystems.Remove(es);

    internal void AddAnimating(Graphic g) => animating.Add(g);

    // ----- Frame slots -----

    private void ProcessInput()
    {
        frameEvents.Clear();
        if (!Feed.HasExternalSource)
        {
            // No input system forwards device events: take the host's queue ourselves.
            world.GetService<IInputEventSource>()?.Drain(frameEvents);
        }
        Feed.DrainInto(frameEvents);
        SizeCanvases();
        var es = CurrentEventSystem;
        if (es is not null && es.isActiveAndEnabled)
        {
            es.Process(frameEvents);
        }
        frameEvents.Clear();
    }

    private void Animate()
    {
        var clock = world.Clock;
        for (var i = animating.Count - 1; i >= 0; i--)
        {
            var g = animating[i];
            bool running;
            try
            {
                running = !g.IsDestroyed && g.Tick(clock.frameCount, clock.unscaledDeltaTime, clock.deltaTime);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, "UI fade");
                running = false;
            }
            if (!running)
            {
                g.IsAnimating = false;
                animating.RemoveAt(i);
            }
        }
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].RefreshState();
        }
    }

    /// <summary>Sizes canvases to the screen, orders them and applies every layout.</summary>
    public void UpdateCanvasesAndLayout()
    {
        SizeCanvases();
        RunLayout(null);
    }

    private void SizeCanvases()
    {
        var screen = ScreenSize;
        drawOrder.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.isRootCanvas)
            {
                continue;
            }
            c.FitToScreen(screen);
            // Stable insertion by sorting order: equal orders keep the order they were switched on.
            var at = drawOrder.Count;
            while (at > 0 && drawOrder[at - 1].sortingOrder > c.sortingOrder)
            {
                at--;
            }
            drawOrder.Insert(at, c);
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDestroyed && !c.isRootCanvas)
            {
                c.FitToScreen(screen);
            }
        }
    }

    /// <summary>Applies layout controllers (all, or those at or under <paramref name="under"/>), parents first.</summary>
    internal void RunLayout(Transform? under)
    {
        if (layoutControllers.Count == 0)
        {
            return;
        }
        layoutScratch.Clear();
        for (var i = 0; i < layoutControllers.Count; i++)
        {
            var b = layoutControllers[i];
            if (b.IsDestroyed || !b.isActiveAndEnabled || (under is not null && !b.transform.IsChildOf(under)))
            {
                continue;
            }
            var depth = 0;
            for (var t = b.transform.parent; t is not null; t = t.parent)
            {
                depth++;
            }
            var key = ((long)depth << 8) | (uint)((ILayoutController)b).LayoutOrder;
            var at = layoutScratch.Count;
            while (at > 0 && layoutScratch[at - 1].Key > key)
            {
                at--;
            }
            layoutScratch.Insert(at, (key, b));
        }
        for (var i = 0; i < layoutScratch.Count; i++)
        {
            var b = layoutScratch[i].Controller;
            try
            {
                ((ILayoutController)b).ApplyLayout();
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"{b.GetType().Name} layout on '{b.name}'");
            }
        }
        layoutScratch.Clear();
    }

    // ----- Queries -----

    /// <summary>The topmost raycast target under a screen point across canvases (highest sorting order first), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        if (drawOrder.Count == 0 && canvases.Count > 0)
        {
            SizeCanvases();
        }
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var c = drawOrder[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled || !c.raycasting)
            {
                continue;
            }
            var hit = CanvasWalker.Raycast(c, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }
}
