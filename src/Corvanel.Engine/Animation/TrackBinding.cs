/*
 * Samples one animation track and writes the value to a transform, a component or the object's
 * active flag. Apply first checks the cached target with IsValid; if that fails it calls Bind and
 * checks again, then samples and writes by property. Bind reports no result: it leaves the
 * reference the property needs null or unsuitable, and IsValid judges that. A missing target is
 * therefore searched for on every Apply, so one that appears later is picked up. Invalidate forces
 * the same search for a target that is still alive.
 */
using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Animation;

/// <summary>
/// A track tied to the object and component it writes, for one animator. Found again when the
/// target goes away or is replaced; a target that cannot be found is reported once and skipped.
/// </summary>
internal sealed class TrackBinding
{
    private GameObject? target;
    private Transform? transform;
    private IColored? colored;
    private IRenderOpacity? opacity;
    private Component? owner;
    private MemberSetter? setter;
    /// <summary>
    /// Holds the track's references converted to the member's type, indexed by key. Null while
    /// convertedFor is set means that conversion failed.
    /// </summary>
    private object?[]? converted;
    private Type? convertedFor;
    private bool bound;
    /// <summary>
    /// Neither Bind nor Invalidate clears this, so a binding logs one warning in its lifetime, even
    /// if a later failure has another cause.
    /// </summary>
    private bool warned;
    /// <summary>
    /// Index of the step key last written; -1 matches no key, so the next Apply writes.
    /// </summary>
    private int lastKey = -1;

    public TrackBinding(AnimationTrack track)
    {
        Track = track;
    }

    public AnimationTrack Track { get; }

    /// <summary>Forget the target (the state was entered again): find it afresh and rewrite step values.</summary>
    public void Invalidate()
    {
        // The old references stay until Bind replaces them, while converted and convertedFor
        // outlive both, so entering a state again does not repeat the conversions.
        bound = false;
        lastKey = -1;
    }

    /// <summary>Writes the track's value at <paramref name="time"/> seconds into the clip.</summary>
    public void Apply(Animator animator, float time)
    {
        if (!IsValid())
        {
            Bind(animator);
            if (!IsValid())
            {
                return;
            }
        }
        var v = Track.Sample(time, out var key);
        var ch = Track.Channels;
        switch (Track.Property)
        {
            case TrackProperty.AnchoredPosition:
                {
                    var rt = (RectTransform)transform!;
                    var p = rt.anchoredPosition;
                    // Each bit of ch marks a channel the track drives, and the others keep their
                    // current value. With ch = 2, v.Y = 40 and a position of (10, 5), the result
                    // is (10, 40).
                    rt.anchoredPosition = new Vector2((ch & 1) != 0 ? v.X : p.X, (ch & 2) != 0 ? v.Y : p.Y);
                    break;
                }
            case TrackProperty.LocalPosition:
                transform!.localPosition = Merge(transform.localPosition, v, ch);
                break;
            case TrackProperty.Scale:
                transform!.localScale = Merge(transform.localScale, v, ch);
                break;
            case TrackProperty.RotationZ:
                {
                    // The value sits in X although it drives Z; the X and Y angles are read back
                    // and written unchanged.
                    var e = transform!.localEulerAngles;
                    e.Z = v.X;
                    transform.localEulerAngles = e;
                    break;
                }
            case TrackProperty.Color:
                {
                    // With all four channels driven the current colour is not needed, so the
                    // getter is skipped. With ch = 0b1000 only alpha changes.
                    var c = ch == 0b1111 ? default : colored!.color;
                    colored!.color = new Color(
                        (ch & 1) != 0 ? v.X : c.r,
                        (ch & 2) != 0 ? v.Y : c.g,
                        (ch & 4) != 0 ? v.Z : c.b,
                        (ch & 8) != 0 ? v.W : c.a);
                    break;
                }
            case TrackProperty.Opacity:
                opacity!.renderOpacity = v.X;
                break;
            case TrackProperty.Field:
                // SetFloat cannot be null here: BindMember leaves owner null for a member that is
                // not a float, and IsValid then stops Apply.
                setter!.SetFloat!(owner!, v.X);
                break;
            case TrackProperty.Active:
                // Step values are written when the key changes, so code may still switch the
                // object between keys without the clip undoing it every frame.
                if (key != lastKey)
                {
                    lastKey = key;
                    target!.SetActive(v.X != 0f);
                }
                break;
            case TrackProperty.Sprite:
                if (key != lastKey)
                {
                    lastKey = key;
                    // Needs an entry in Track.References for each key index that Sample returns.
                    setter!.SetObject(owner!, converted![key]);
                }
                break;
        }
    }

    private static Vector3 Merge(Vector3 current, Vector4 v, int ch) => new(
        (ch & 1) != 0 ? v.X : current.X,
        (ch & 2) != 0 ? v.Y : current.Y,
        (ch & 4) != 0 ? v.Z : current.Z);

    private bool IsValid()
    {
        // The path is not looked up again here, so an object that is renamed or moved stays bound
        // until Invalidate.
        if (!bound || target is null || target.IsDestroyed)
        {
            return false;
        }
        // Comparing with target.transform catches a transform that was replaced while its object
        // lived on. The last arm serves LocalPosition, Scale and RotationZ.
        return Track.Property switch
        {
            TrackProperty.Active => true,
            TrackProperty.Color => colored is not null && !Dead(colored),
            TrackProperty.Opacity => opacity is not null && !Dead(opacity),
            TrackProperty.Sprite or TrackProperty.Field => owner is not null && !owner.IsDestroyed && setter is not null,
            TrackProperty.AnchoredPosition => transform is RectTransform && ReferenceEquals(target.transform, transform),
            _ => ReferenceEquals(target.transform, transform),
        };
    }

    /// <summary>
    /// The interfaces are tested through EngineObject, so an implementation that does not derive
    /// from it never counts as dead.
    /// </summary>
    private static bool Dead(object component) => component is EngineObject { IsDestroyed: true };

    private void Bind(Animator animator)
    {
        // Set even if the search below fails; the null target then keeps IsValid false.
        bound = true;
        lastKey = -1;
        target = null;
        transform = null;
        colored = null;
        opacity = null;
        owner = null;
        setter = null;
        var root = animator.transform;
        var t = Track.Path.Length == 0 ? root : root.Find(Track.Path);
        if (t is null)
        {
            // Tested here as well as in Warn because the message is built before the call, and
            // this path runs on each Apply while the object is missing.
            if (!warned)
            {
                Warn(animator, $"no object '{Track.Path}' under it");
            }
            return;
        }
        target = t.gameObject;
        transform = t;
        switch (Track.Property)
        {
            case TrackProperty.AnchoredPosition:
                if (t is not RectTransform)
                {
                    if (!warned)
                    {
                        Warn(animator, $"'{Describe()}' has no rectangle transform for anchoredPosition");
                    }
                }
                break;
            case TrackProperty.Color:
                colored = FindComponent<IColored>(target, Track.ComponentType);
                if (colored is null)
                {
                    if (!warned)
                    {
                        Warn(animator, $"'{Describe()}' has no {Track.ComponentType ?? "coloured"} component");
                    }
                }
                break;
            case TrackProperty.Opacity:
                opacity = FindComponent<IRenderOpacity>(target, Track.ComponentType);
                if (opacity is null)
                {
                    if (!warned)
                    {
                        Warn(animator, $"'{Describe()}' has no {Track.ComponentType ?? "component with a render opacity"}");
                    }
                }
                break;
            case TrackProperty.Sprite:
            case TrackProperty.Field:
                BindMember(animator);
                break;
        }
    }

    /// <summary>
    /// Picks the first live component, in list order, that has a writable member of this name.
    /// ComponentType is compared with the exact class name without namespace, so a subclass with
    /// another name does not match.
    /// </summary>
    private void BindMember(Animator animator)
    {
        var member = Track.Member!;
        var comps = target!.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || (Track.ComponentType is not null && c.GetType().Name != Track.ComponentType))
            {
                continue;
            }
            var s = MemberSetters.Get(c.GetType(), member);
            if (s is null)
            {
                continue;
            }
            // A member of the wrong type ends the search instead of moving on: if the first
            // component has an int 'speed', a float 'speed' on a later one is not tried.
            if (Track.Property == TrackProperty.Field && s.SetFloat is null)
            {
                if (!warned)
                {
                    Warn(animator, $"{c.GetType().Name}.{member} on '{Describe()}' is not a float");
                }
                return;
            }
            owner = c;
            setter = s;
            break;
        }
        if (owner is null)
        {
            if (!warned)
            {
                Warn(animator, $"'{Describe()}' has no {Track.ComponentType ?? "component"} with a public '{member}'");
            }
            return;
        }
        if (Track.Property != TrackProperty.Sprite)
        {
            return;
        }
        // Binding again to a component with the same member type reuses the earlier result,
        // including a failed one.
        if (convertedFor != setter!.MemberType)
        {
            // Converted once per member type; a failure is remembered too, so the hook is not asked every frame.
            convertedFor = setter.MemberType;
            var refs = Track.References!;
            converted = new object?[refs.Length];
            for (var k = 0; k < refs.Length; k++)
            {
                if (!AnimationValueConverters.TryConvert(refs[k], setter.MemberType, out converted[k]))
                {
                    Warn(animator, $"'{refs[k]}' cannot be turned into a {setter.MemberType.Name} for {owner.GetType().Name}.{member}");
                    // One failed reference drops the whole array, so a track never plays with some
                    // of its keys missing.
                    converted = null;
                    break;
                }
            }
        }
        // Also reached on later binds after a remembered failure; clearing owner makes IsValid
        // refuse the track.
        if (converted is null)
        {
            owner = null;
            setter = null;
        }
    }

    /// <summary>
    /// Returns the first live component that implements T, or null; a given typeName must equal the
    /// class name exactly.
    /// </summary>
    private static T? FindComponent<T>(GameObject go, string? typeName) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed && c is T t && (typeName is null || c.GetType().Name == typeName))
            {
                return t;
            }
        }
        return null;
    }

    private string Describe() => Track.Path.Length == 0 ? "(the animated object)" : Track.Path;

    private void Warn(Animator animator, string message)
    {
        if (warned)
        {
            return;
        }
        warned = true;
        Log.Warning($"{Track.Location}: animator on '{animator.name}': {message}; the track is skipped");
    }
}
