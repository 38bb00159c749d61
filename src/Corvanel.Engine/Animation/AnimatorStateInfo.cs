namespace Corvanel.Engine.Animation;

/// <summary>What an animator layer is playing at the moment it was asked.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? stateName;
    private readonly string? layerName;

    internal AnimatorStateInfo(string stateName, string layerName, float length, float normalizedTime, float speed, float speedMultiplier, bool loop)
    {
        this.stateName = stateName;
        this.layerName = layerName;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>The state's name; empty when the animator has no controller.</summary>
    public string name => stateName ?? string.Empty;

    /// <summary>
    /// Seconds the state takes to play once at the current speeds: clip length / |state speed ×
    /// animator speed| (infinite when either speed is 0).
    /// </summary>
    public float length { get; }

    /// <summary>Time in the state in clip lengths: 0.5 halfway through, 2.25 a quarter into the third loop.</summary>
    public float normalizedTime { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The animator's speed.</summary>
    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (stateName is null || name is null)
        {
            return false;
        }
        if (name == stateName)
        {
            return true;
        }
        var layer = layerName ?? string.Empty;
        return name.Length == layer.Length + 1 + stateName.Length
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name[layer.Length] == '.'
            && name.EndsWith(stateName, StringComparison.Ordinal);
    }
}
