using System.Diagnostics.CodeAnalysis;
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Objects;

/// <summary>
/// Base of everything that lives in the world and can be destroyed: game objects and their
/// components. A destroyed object stays a valid C# reference, so existence is always asked
/// through <see cref="IsAlive"/>, never through a null test alone.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public int InstanceId { get; }

    public abstract string name { get; set; }

    /// <summary>True once destruction has been asked for (it completes at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The one existence check: false for null and for anything destroyed or being destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of this frame, or once <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj))
        {
            return;
        }
        World.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object right now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj))
        {
            return;
        }
        World.Current.DestroyNow(obj);
    }

    /// <summary>Moves a root object (or the root of the given object) into the persistent scene.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null)
        {
            return;
        }
        World.Current.MakePersistent(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject
    {
        return ObjectCloner.Instantiate(original, parent, worldPositionStays);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Same as <see cref="EngineObject.IsAlive"/>, readable at the call site: <c>if (temp3D.Exists())</c>.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => EngineObject.IsAlive(obj);
}
