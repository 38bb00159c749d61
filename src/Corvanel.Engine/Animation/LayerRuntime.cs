namespace Corvanel.Engine.Animation;

/// <summary>One animator's place in one layer: the current state and how far into it.</summary>
internal sealed class LayerRuntime
{
    public LayerRuntime(AnimatorLayer layer, StateMachineBehaviour[][] behaviours)
    {
        Layer = layer;
        Behaviours = behaviours;
        Bindings = new TrackBinding[]?[layer.States.Length];
    }

    public AnimatorLayer Layer { get; }

    /// <summary>Index of the current state; -1 before the layer starts.</summary>
    public int State { get; set; } = -1;

    /// <summary>True once the current state's enter hooks have begun (so leaving it runs its exit hooks).</summary>
    public bool Entered { get; set; }

    /// <summary>Seconds into the current state at speed 1, not wrapped by loops.</summary>
    public double Time { get; set; }

    /// <summary>The next forward step also fires events sitting exactly at the start time.</summary>
    public bool AtStart { get; set; }

    /// <summary>Per state: this animator's behaviour instances.</summary>
    public StateMachineBehaviour[][] Behaviours { get; }

    /// <summary>Per state: its clip's tracks bound to this animator's objects, made on first play.</summary>
    public TrackBinding[]?[] Bindings { get; }

    public AnimatorState Current => Layer.States[State];
}
