namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>Small deterministic noise source (xorshift32); the same seed gives the same sound everywhere.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        state = Mix(seed);
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;

    /// <summary>Scrambles a seed so nearby seeds give unrelated streams.</summary>
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}

/// <summary>Second-order filter (RBJ cookbook), transposed direct form II.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public void Set(FilterType type, float frequency, float q, float sampleRate)
    {
        var f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        var w = 2f * MathF.PI * f / sampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
        var a0 = 1f + alpha;
        switch (type)
        {
            case FilterType.LowPass:
                b0 = (1f - cos) * 0.5f / a0;
                b1 = (1f - cos) / a0;
                b2 = b0;
                break;
            case FilterType.HighPass:
                b0 = (1f + cos) * 0.5f / a0;
                b1 = -(1f + cos) / a0;
                b2 = b0;
                break;
            default:
                // Band-pass with 0 dB at the centre, so a sweep keeps its level.
                b0 = alpha / a0;
                b1 = 0f;
                b2 = -alpha / a0;
                break;
        }
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Drops a state decayed to almost nothing: such tiny floats are very slow to compute with.</summary>
    public void Flush()
    {
        if (MathF.Abs(z1) < 1e-20f)
        {
            z1 = 0f;
        }
        if (MathF.Abs(z2) < 1e-20f)
        {
            z2 = 0f;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>First-order low- or high-pass: gentle, and cheap enough for the mixer's buses.</summary>
internal struct OnePole
{
    private float a;
    private float y;
    private bool highPass;

    public void Set(FilterType type, float frequency, float sampleRate)
    {
        highPass = type == FilterType.HighPass;
        a = Coefficient(frequency, sampleRate);
    }

    public static float Coefficient(float frequency, float sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(frequency, 1f, sampleRate * 0.49f) / sampleRate);

    public void Flush()
    {
        if (MathF.Abs(y) < 1e-20f)
        {
            y = 0f;
        }
    }

    public float Process(float x)
    {
        y += a * (x - y);
        return highPass ? x - y : y;
    }
}

internal static class Waves
{
    /// <summary>One sample of a periodic wave at phase 0..1; dt is the phase step (for anti-aliasing).</summary>
    public static float Sample(Waveform wave, double phase, double dt, float width)
    {
        var p = (float)phase;
        var d = (float)dt;
        switch (wave)
        {
            case Waveform.Sine:
                return Sine(p);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, d);
            case Waveform.Square:
                var s = p < width ? 1f : -1f;
                var q = p - width;
                if (q < 0f)
                {
                    q += 1f;
                }
                return s + PolyBlep(p, d) - PolyBlep(q, d);
            default:
                return 0f;
        }
    }

    /// <summary>sin(2πp) for p in [0, 1): an odd polynomial, within 1e-6 and far cheaper than the library call.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Sine(float p)
    {
        // Fold to x in [-0.25, 0.25] of a cycle, where the polynomial is accurate.
        var x = p < 0.5f ? p : p - 1f;
        if (x > 0.25f)
        {
            x = 0.5f - x;
        }
        else if (x < -0.25f)
        {
            x = -0.5f - x;
        }
        var z = x * 2f * MathF.PI;
        var z2 = z * z;
        return z * (1f + z2 * (-1f / 6f + z2 * (1f / 120f + z2 * (-1f / 5040f + z2 * (1f / 362880f)))));
    }

    /// <summary>A slow wave for vibrato and tremolo, -1..1.</summary>
    public static float Lfo(Waveform shape, double phase) => shape switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
        Waveform.Saw => 2f * (float)phase - 1f,
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        _ => Sine((float)phase),
    };

    // Smooths the jump of saw and square waves, so high notes do not fold back into noise.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
