/*
 * Supplies the component and data types that scene tests attach to objects and inspect. SceneProbe
 * gathers fields of many kinds, from plain numbers to nested objects and object references, while
 * its callbacks count their runs and copy three references on waking. A test compares those counts
 * and copies with the live fields to learn whether an object woke and what was already filled in
 * by then.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Tests.Scenes;

public enum Mood
{
    Calm,
    Curious,
    Afraid,
}

/// <summary>
/// The values are distinct bits, so they combine without overlap: Sight | Touch is 1 | 4 = 5.
/// </summary>
[Flags]
public enum Senses
{
    None = 0,
    Sight = 1,
    Hearing = 2,
    Touch = 4,
}

public sealed class Waypoint
{
    public string label = "";
    public Vector2 at;
    public GameObject? target;
}

public struct Timing
{
    public float delay;
    public int repeats;
}

/// <summary>Carries a field of every kind and records what it saw when it woke.</summary>
public sealed class SceneProbe : Behaviour
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public char letter;
    public string label = "default";
    public Mood mood;
    public Senses senses;
    public Color tint = Color.white;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public int? maybe;
    public List<int> numbers = [];
    public string[] words = [];
    public Waypoint? waypoint;
    public Waypoint[] route = [];
    public Timing timing = new() { delay = 1.5f, repeats = 3 };
    public GameObject? target;
    public SceneProbe? other;
    public Marker? marker;
    public Transform? anchor;
    public RectTransform? rectAnchor;
    public EngineObject? anything;
    public List<GameObject> targets = [];
    public GameObject? prefab;

    /// <summary>
    /// Starts at -1, not int's own 0, so a field left alone can be told from one set to zero.
    /// Hidden exposes it for reading only.
    /// </summary>
    [Serialized]
    private int hidden = -1;

    public int Hidden => hidden;

    public int awakeCount { get; private set; }

    public int startCount { get; private set; }

    public int destroyCount { get; private set; }

    public GameObject? targetAtAwake { get; private set; }

    public SceneProbe? otherAtAwake { get; private set; }

    public GameObject? prefabAtAwake { get; private set; }

    /// <summary>
    /// Copies the references as they stand at this moment: one assigned after waking leaves its
    /// copy null. Counting, unlike a flag, also shows a second wake.
    /// </summary>
    protected internal override void Awake()
    {
        awakeCount++;
        targetAtAwake = target;
        otherAtAwake = other;
        prefabAtAwake = prefab;
    }

    protected internal override void Start() => startCount++;

    protected internal override void OnDestroy() => destroyCount++;
}

/// <summary>A plain component (no enabled flag).</summary>
public sealed class Marker : Component
{
    public string note = "";
    public int type;
}
