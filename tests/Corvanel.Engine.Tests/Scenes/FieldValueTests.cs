/*
 * Checks how text in a scene file becomes typed field values on components. LoadProbe wraps a
 * block of fields in a small scene, loads it and returns the SceneProbe whose fields the tests
 * then compare. Other tests write the whole scene themselves, to cover text that looks like
 * something else, a behaviour switched off in the file, and a value type that needs its own
 * registered parser. The collection keeps these tests from running alongside others that use the
 * same process-wide state.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Scenes;

[Collection(ProcessState.Name)]
public sealed class FieldValueTests : SceneTestBase
{
    private SceneProbe LoadProbe(string fields)
    {
        // The fields must arrive indented by 6 spaces to line up with type. Callers get that from
        // raw strings whose closing quotes stand 6 columns to the left of the text. Target is a
        // separate root, there for references to find.
        var yaml = "- name: Target\n- name: Holder\n  components:\n    - type: SceneProbe\n" + fields;
        var op = Loader.LoadSceneFromText("Values", yaml);
        Assert.False(op.failed, string.Join("\n", Errors.Select(e => e.Message)));
        return GameObject.Find("Holder")!.GetComponent<SceneProbe>()!;
    }

    [Fact]
    public void EveryKindOfValueIsSetByItsExactName()
    {
        var p = LoadProbe("""
                  count: -42
                  big: 9000000000
                  small: 255
                  speed: 1.5
                  precise: 2.25e-3
                  flag: true
                  letter: x
                  label: "a: quoted, text"
                  mood: Curious
                  senses: Sight, Touch
                  tint: "#FF000080"
                  v2: [1, 2]
                  v3: [1, 2]
                  v4: [1, 2, 3, 4]
                  turn: 90
                  maybe: 7
                  numbers: [3, 1, 2]
                  words: [one, "two words"]
                  waypoint: {label: gate, at: [4, 5], target: {ref: "Target"}}
                  route:
                    - {label: a}
                    - {label: b, target: {ref: "Holder"}}
                  timing: {repeats: 9}
                  rectAnchor: ~
                  anything: {ref: "Target"}
                  hidden: 12
            """);
        Assert.Empty(Errors);
        var target = GameObject.Find("Target")!;
        Assert.Equal(-42, p.count);
        // Too large for a 32-bit integer, so the value can't have passed through one. The 255
        // below is the top of the byte range.
        Assert.Equal(9_000_000_000L, p.big);
        Assert.Equal(255, p.small);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(0.00225, p.precise);
        Assert.True(p.flag);
        Assert.Equal('x', p.letter);
        Assert.Equal("a: quoted, text", p.label);
        Assert.Equal(Mood.Curious, p.mood);
        Assert.Equal(Senses.Sight | Senses.Touch, p.senses);
        // The last pair of digits is alpha: hex 80 is 128, and 128 / 255 is about 0.502, hence the
        // approximate comparison.
        Assert.True(p.tint.ApproximatelyEquals(new Color(1, 0, 0, 128 / 255f)));
        Assert.Equal(new Vector2(1, 2), p.v2);
        // Two numbers are enough for a Vector3; Z is then 0.
        Assert.Equal(new Vector3(1, 2, 0), p.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.v4);
        // A single number for a rotation is an angle in degrees about Z.
        Assert.Equal(90f, QuaternionMath.ToEulerDegrees(p.turn).Z, 3);
        Assert.Equal(7, p.maybe);
        Assert.Equal([3, 1, 2], p.numbers);
        Assert.Equal(["one", "two words"], p.words);
        Assert.Equal("gate", p.waypoint!.label);
        Assert.Equal(new Vector2(4, 5), p.waypoint.at);
        Assert.Same(target, p.waypoint.target);
        Assert.Equal(["a", "b"], p.route.Select(w => w.label));
        // Holder refers to itself here, from inside a list entry, so references are also resolved
        // within nested values.
        Assert.Same(p.gameObject, p.route[1].target);
        Assert.Equal(1.5f, p.timing.delay); // untouched record fields keep their defaults
        Assert.Equal(9, p.timing.repeats);
        Assert.Null(p.rectAnchor);
        Assert.Same(target, p.anything);
        Assert.Equal(12, p.Hidden);
    }

    [Fact]
    public void EmptyValuesAndTextThatLooksLikeOtherThings()
    {
        var p = LoadProbe("""
                  label:
                  words: []
                  numbers: ~
                  maybe: ~
                  target: ~
            """);
        Assert.Empty(Errors);
        Assert.Equal("", p.label);
        Assert.Empty(p.words);
        // For a list, ~ gives an empty list and not null, so code can loop over it unchecked. The
        // nullable number and the reference below do become null.
        Assert.Empty(p.numbers);
        Assert.Null(p.maybe);
        Assert.Null(p.target);

        var q = Loader.LoadSceneFromText("Texts", "- name: T\n  components:\n    - type: SceneProbe\n      label: null\n    - type: Marker\n      fields: {type: 3}\n      note: 0042\n");
        Assert.False(q.failed);
        var t = GameObject.Find("T")!;
        // Only ~ or nothing at all counts as empty; the word null is kept as text in a string
        // field. In the same way 0042 keeps its zeros, because the field's type decides how the
        // text is read.
        Assert.Equal("null", t.GetComponent<SceneProbe>()!.label);
        Assert.Equal(3, t.GetComponent<Marker>()!.type); // a field named like a reserved key
        Assert.Equal("0042", t.GetComponent<Marker>()!.note);
        Assert.Empty(Errors);
    }

    [Fact]
    public void DisabledBehaviourIsAuthoredOffAndNeverEnabled()
    {
        Loader.LoadSceneFromText("Off", "- name: O\n  components:\n    - type: SceneProbe\n      enabled: false\n");
        var p = GameObject.Find("O")!.GetComponent<SceneProbe>()!;
        Host.Step();
        Assert.False(p.enabled);
        Assert.Equal(1, p.awakeCount); // woken with its object, not started
        Assert.Equal(0, p.startCount);
    }

    [Fact]
    public void RegisteredParserReadsTypesTheLoaderDoesNotKnow()
    {
        // The parser reports failure by its return value and error text. It sets value even then,
        // but the second holder shows that a rejected value isn't stored. Both registrations must
        // come before the load that uses them.
        SceneValueParsers.Register<Ticket>(static (string text, out Ticket value, out string? error) =>
        {
            value = new Ticket(text);
            error = text.StartsWith("T-", StringComparison.Ordinal) ? null : "tickets start with T-";
            return error is null;
        });
        ComponentRegistry.Default.Register<TicketHolder>();
        var op = Loader.LoadSceneFromText("Tickets", "- name: H\n  components:\n    - type: TicketHolder\n      ticket: T-7\n    - type: TicketHolder\n      ticket: nope\n");
        Assert.Equal(1, op.errorCount);
        // One bad field costs only that field: the second holder still exists, with ticket left
        // null.
        var holders = GameObject.Find("H")!.GetComponents<TicketHolder>();
        Assert.Equal("T-7", holders[0].ticket!.Code);
        Assert.Null(holders[1].ticket);
        Assert.Contains("data/scenes/Tickets.yaml:6:15: tickets start with T-", Errors.Single().Message, StringComparison.Ordinal);
    }

    public sealed record Ticket(string Code);

    public sealed class TicketHolder : Component
    {
        public Ticket? ticket;
    }
}
