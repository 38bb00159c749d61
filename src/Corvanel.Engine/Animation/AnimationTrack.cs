using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Animation;

/// <summary>
/// Keys for one property of one object under the animated object. <see cref="Channels"/> says
/// which of x, y, z, w (or r, g, b, a) the track writes; the others keep their current value.
/// </summary>
internal sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, int channels, Keyframe[] keys, string? componentType, string? member, string?[]? references, string location)
    {
        Path = path;
        Property = property;
        Channels = channels;
        Keys = keys;
        ComponentType = componentType;
        Member = member;
        References = references;
        Location = location;
    }

    /// <summary>Slash path of the target below the animated object; empty for the object itself.</summary>
    public string Path { get; }

    public TrackProperty Property { get; }

    /// <summary>Bit 0 = x / r, bit 1 = y / g, bit 2 = z / b, bit 3 = w / a.</summary>
    public int Channels { get; }

    public Keyframe[] Keys { get; }

    /// <summary>The component type name the track writes to, when it names one.</summary>
    public string? ComponentType { get; }

    /// <summary>The member written by a field track ("fillAmount") or a sprite track ("sprite").</summary>
    public string? Member { get; }

    /// <summary>Sprite tracks: the value of each key (an asset path, or null to clear).</summary>
    public string?[]? References { get; }

    /// <summary>file:line:column of the track, for messages about its target.</summary>
    public string Location { get; }

    /// <summary>True when keys change a value in steps, written only when the key changes.</summary>
    public bool IsDiscrete => Property is TrackProperty.Active or TrackProperty.Sprite;

    /// <summary>The value at <paramref name="time"/>, and the index of the key at or before it.</summary>
    public Vector4 Sample(float time, out int keyIndex)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            keyIndex = 0;
            return keys[0].Value;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            keyIndex = last;
            return keys[last].Value;
        }
        // Last key whose time is <= time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        keyIndex = lo;
        var a = keys[lo];
        var b = keys[lo + 1];
        switch (a.Interpolation)
        {
            case Interpolation.Step:
                return a.Value;
            case Interpolation.Smooth:
                {
                    var t = (time - a.Time) / (b.Time - a.Time);
                    return Vector4.Lerp(a.Value, b.Value, Easing.SmoothStep(t));
                }
            default:
                return Vector4.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
        }
    }
}
