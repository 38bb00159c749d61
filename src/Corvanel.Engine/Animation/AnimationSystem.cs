using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Animation;

/// <summary>
/// Evaluates every enabled animator on an active object once a frame, in the world's animation
/// slot (after routines, before LateUpdate). Made by the first animator that is switched on.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly World world;
    private readonly SlotList<Animator> animators = new(static a => a.SystemSlot, static (a, slot) => a.SystemSlot = slot);

    private AnimationSystem(World world)
    {
        this.world = world;
    }

    public int Count => animators.Count;

    public static AnimationSystem For(World world)
    {
        var system = world.GetService<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(world);
            world.SetService(system);
            world.AddPhaseHandler(FramePhase.Animation, system.Tick);
        }
        return system;
    }

    public void Add(Animator animator) => animators.Add(animator);

    public void Remove(Animator animator) => animators.Remove(animator);

    /// <summary>One frame. Animators switched on during it start next frame; those switched off are skipped.</summary>
    public void Tick()
    {
        var clock = world.Clock;
        var scaled = clock.deltaTime;
        var unscaled = clock.unscaledDeltaTime;
        var slots = animators.Slots;
        var n = slots.Count;
        for (var i = 0; i < n; i++)
        {
            var a = slots[i];
            if (a is null)
            {
                continue;
            }
            try
            {
                a.Evaluate(scaled, unscaled);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"Animator on '{a.name}'");
            }
        }
        animators.Compact();
    }
}
