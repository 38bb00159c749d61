namespace Corvanel.Engine.Audio.Mixing;

/// <summary>An event of a loaded bank with its rendered sounds.</summary>
internal sealed class RuntimeEvent
{
    public RuntimeEvent(EventDefinition definition, int busIndex)
    {
        Definition = definition;
        BusIndex = busIndex;
        Buffers = new SoundBuffer?[definition.Layers.Count];
        LengthFrames = definition.Length is { } seconds ? (int)Math.Round(seconds * AudioFormat.SampleRate) : 0;
        ConditionParams = new int[definition.Layers.Count][];
        for (var l = 0; l < definition.Layers.Count; l++)
        {
            var conditions = definition.Layers[l].Conditions;
            ConditionParams[l] = new int[conditions.Count];
            for (var c = 0; c < conditions.Count; c++)
            {
                ConditionParams[l][c] = definition.ParameterIndex(conditions[c].Parameter);
            }
        }
    }

    public EventDefinition Definition { get; }

    public SoundBuffer?[] Buffers { get; private set; }

    public int BusIndex { get; }

    /// <summary>Frames a finite event plays; for a loop, the longest layer's cycle.</summary>
    public int LengthFrames { get; private set; }

    /// <summary>A written length shorter than a sound: the end gets an anti-click fade.</summary>
    public bool CutsSound { get; private set; }

    /// <summary>Per layer, the index of each condition's parameter.</summary>
    public int[][] ConditionParams { get; }

    public bool Unloaded;

    /// <summary>An instance was made while the sounds were not ready: a background load renders it first.</summary>
    public volatile bool Wanted;

    /// <summary>The sounds are rendered; until then its instances wait in Starting.</summary>
    public bool Ready { get; private set; }

    /// <summary>
    /// A theme of a bank loaded in the background: made when first started rather than with its
    /// bank, and let go again once nothing plays it (the cache makes it again in a moment).
    /// </summary>
    public bool MadeWhenStarted;

    /// <summary>Its sounds are being made for it alone (see <see cref="MadeWhenStarted"/>).</summary>
    public bool Making;

    /// <summary>What was wrong with its data has been logged (a theme made again says it once).</summary>
    public bool ProblemsLogged;

    /// <summary>Lets the sounds go: the next instance waits in Starting until they are made again.</summary>
    public void Forget()
    {
        Buffers = new SoundBuffer?[Definition.Layers.Count];
        Ready = false;
    }

    public void Install(SoundBuffer?[] buffers)
    {
        Buffers = buffers;
        var longest = 0;
        foreach (var b in buffers)
        {
            longest = Math.Max(longest, b?.Frames ?? 0);
        }
        LengthFrames = Definition.Length is { } seconds ? (int)Math.Round(seconds * AudioFormat.SampleRate) : longest;
        CutsSound = LengthFrames < longest;
        Ready = true;
    }

    public float LayerGain(int layer, float[] parameterValues)
    {
        var def = Definition.Layers[layer];
        var gain = def.Volume;
        var conditions = def.Conditions;
        var indices = ConditionParams[layer];
        for (var c = 0; c < indices.Length; c++)
        {
            gain *= def.ConditionGain(conditions[c], parameterValues[indices[c]]);
        }
        return gain;
    }
}
