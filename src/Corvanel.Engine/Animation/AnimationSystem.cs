using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Animation;

/// <summary>
/// Evaluates every enabled animator on an active object once a frame, in the world's animation
/// slot (after routines, before LateUpdate). Made by the first animator that is switched on.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<Animator?> animators = [];
    private int holes;

    private AnimationSystem(World world)
    {
        this.world = world;
    }

    public int Count => animators.Count - holes;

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

    public void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }
        animator.SystemSlot = animators.Count;
        animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot >= 0 && slot < animators.Count && ReferenceEquals(animators[slot], animator))
        {
            animators[slot] = null;
            holes++;
        }
        animator.SystemSlot = -1;
    }

    /// <summary>One frame. Animators switched on during it start next frame; those switched off are skipped.</summary>
    public void Tick()
    {
        var clock = world.Clock;
        var scaled = clock.deltaTime;
        var unscaled = clock.unscaledDeltaTime;
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = animators[i];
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
        Compact();
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null)
            {
                continue;
            }
            a.SystemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
