/*
 * Turns the YAML text of an action file into an `InputActionAsset`, walking the parsed node tree
 * from the top down: root, schemes, maps, actions, interactions, bindings. A `Reader` serves one
 * call and holds the file name and the schemes read so far. Schemes have to be complete before the
 * maps are walked, because a binding's groups are checked against them. The first problem throws
 * through the small node helpers at the end, which know the line of the offending node, so a
 * caller gets a whole asset or an exception, never a partial result.
 */
using System.Globalization;
using Corvanel.Engine.Data;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Input;

/// <summary>
/// Reads an action file. The format, strictly (an unknown key, a wrong kind of value, a duplicate
/// name or an unknown control path is an error naming the file and line):
/// <code>
/// controlSchemes:                      # optional
///   - name: Keyboard&amp;Mouse
///     devices: [Keyboard, Mouse]       # Keyboard, Mouse, Touchscreen, Gamepad
/// maps:
///   - name: PlayingState
///     actions:                         # in the order callbacks of one event are delivered
///       - name: MouseButton            # optional; "id" gives an unnamed action a handle
///         type: Button                 # Button, Value or PassThrough
///         value: button                # button, float, Vector2 or touch (Button: button only)
///         interaction: { kind: hold, duration: 0.4 }   # optional: press (behaviour), hold, tap
///         bindings:
///           - &lt;Mouse&gt;/leftButton
///           - { path: &lt;Gamepad&gt;/buttonSouth, groups: [Gamepad], scale: 1 }
/// </code>
/// </summary>
internal static class InputActionsReader
{
    /// <summary>
    /// A new `Reader` per call keeps the scheme list of one file from leaking into the next.
    /// </summary>
    public static InputActionAsset Read(string text, string file) => new Reader(file).Run(text);

    private sealed class Reader(string file)
    {
        /// <summary>
        /// Filled by `ReadScheme`, searched by name in `ReadBinding`, and finally handed to the
        /// asset, which keeps this same list.
        /// </summary>
        private readonly List<InputControlScheme> schemes = [];

        public InputActionAsset Run(string text)
        {
            YamlStream stream;
            try
            {
                stream = YamlText.Load(text, file);
            }
            catch (DataFileException e)
            {
                // Syntax errors from the loader are rethrown as this format's own exception, so
                // callers have one type to catch. The column is passed on here; problems found
                // later, through `Fail`, carry a line only.
                throw new InputActionsFormatException(file, (int)e.Line, e.Reason, (int)e.Column);
            }
            if (stream.Documents.Count == 0)
            {
                throw new InputActionsFormatException(file, 0, "the file is empty (expected 'maps')");
            }
            if (stream.Documents.Count > 1)
            {
                throw Fail(stream.Documents[1].RootNode, "only one document is allowed");
            }
            var root = Mapping(stream.Documents[0].RootNode, "the file");
            // `Entries` gathers the keys before any is used, so `maps` may be written above
            // `controlSchemes` in the file; the schemes are still read first.
            var keys = Entries(root, "the file", "controlSchemes", "maps");
            if (keys.TryGetValue("controlSchemes", out var schemeNode))
            {
                foreach (var s in Sequence(schemeNode, "controlSchemes"))
                {
                    ReadScheme(s);
                }
            }
            if (!keys.TryGetValue("maps", out var mapsNode))
            {
                throw Fail(root, "missing 'maps'");
            }
            // An empty list (`maps: []`) is accepted and gives an asset without maps; only a
            // missing key is an error.
            var maps = new List<InputActionMap>();
            foreach (var m in Sequence(mapsNode, "maps"))
            {
                var map = ReadMap(m);
                // Names are compared exactly, so `Menu` and `menu` are two maps. Duplicates must
                // be refused because `FindActionMap` returns the first match, which would leave
                // the second out of reach by name.
                if (maps.Exists(x => x.name == map.name))
                {
                    throw Fail(m, $"a second map named '{map.name}'");
                }
                maps.Add(map);
            }
            return new InputActionAsset(file, maps, schemes);
        }

        private void ReadScheme(YamlNode node)
        {
            var map = Mapping(node, "a control scheme");
            var keys = Entries(map, "a control scheme", "name", "devices");
            var name = RequiredName(map, keys, "name", "a control scheme");
            // Groups refer to a scheme by name alone, so the name has to be unique. `keys["name"]`
            // cannot fail below, since `RequiredName` has already thrown when the key is absent.
            if (schemes.Exists(s => s.name == name))
            {
                throw Fail(keys["name"], $"a second control scheme named '{name}'");
            }
            if (!keys.TryGetValue("devices", out var devNode))
            {
                throw Fail(map, $"control scheme '{name}' has no 'devices'");
            }
            var devices = new List<InputDeviceKind>();
            foreach (var d in Sequence(devNode, "devices"))
            {
                var layout = Scalar(d, "a device");
                if (!InputControlPath.TryParseDevice(layout, out var kind))
                {
                    throw Fail(d, $"unknown device '{layout}' (expected Mouse, Keyboard, Touchscreen or Gamepad)");
                }
                devices.Add(kind);
            }
            if (devices.Count == 0)
            {
                throw Fail(devNode, $"control scheme '{name}' lists no devices");
            }
            schemes.Add(new InputControlScheme(name, devices));
        }

        private InputActionMap ReadMap(YamlNode node)
        {
            var map = Mapping(node, "a map");
            var keys = Entries(map, "a map", "name", "actions");
            var name = RequiredName(map, keys, "name", "a map");
            if (!keys.TryGetValue("actions", out var actionsNode))
            {
                throw Fail(map, $"map '{name}' has no 'actions' (write 'actions: []' for an empty map)");
            }
            var actions = new List<InputAction>();
            // Counts each action of the map, named or not, from 0. An unnamed third action without
            // an id therefore becomes `#2`, and inserting an action above it changes that id.
            var index = 0;
            foreach (var a in Sequence(actionsNode, "actions"))
            {
                var action = ReadAction(a, index++, name);
                // Unnamed actions all have the name "", so they are left out of this check; the id
                // check below is what tells them apart.
                if (action.name.Length > 0 && actions.Exists(x => x.name == action.name))
                {
                    throw Fail(a, $"a second action named '{action.name}' in map '{name}'");
                }
                // An action without a written id uses its name as id, so `id: Fire` on one action
                // collides with another action simply named `Fire`. Generated ids cannot clash
                // with written ones, because `RequiredName` refuses a leading `#`.
                if (actions.Exists(x => x.id == action.id))
                {
                    throw Fail(a, $"a second action with id '{action.id}' in map '{name}'");
                }
                actions.Add(action);
            }
            return new InputActionMap(name, actions);
        }

        private InputAction ReadAction(YamlNode node, int index, string mapName)
        {
            const string what = "an action";
            var map = Mapping(node, what);
            var keys = Entries(map, what, "name", "id", "type", "value", "interaction", "bindings");
            // Leaving out `name` gives "", which means unnamed. A `name` key that is present but
            // empty is still an error, raised by `RequiredName`.
            var name = keys.ContainsKey("name") ? RequiredName(map, keys, "name", what) : "";
            // The id is the written one, else the name, else `#` and the position in the map. The
            // invariant culture keeps the generated text the same on every machine.
            var id = keys.ContainsKey("id") ? RequiredName(map, keys, "id", what) : name.Length > 0 ? name : "#" + index.ToString(CultureInfo.InvariantCulture);
            // Used only in error messages, for example "action 'Jump' of map 'Play'" or "action #2
            // of map 'Play'".
            var label = name.Length > 0 ? $"action '{name}'" : $"action {id}";
            label += $" of map '{mapName}'";

            if (!keys.TryGetValue("type", out var typeNode))
            {
                throw Fail(map, $"{label} has no 'type' (Button, Value or PassThrough)");
            }
            var type = Scalar(typeNode, "type") switch
            {
                "Button" => InputActionType.Button,
                "Value" => InputActionType.Value,
                "PassThrough" => InputActionType.PassThrough,
                var other => throw Fail(typeNode, $"unknown type '{other}' (expected Button, Value or PassThrough)"),
            };

            // A Button action may omit `value` or say `button`. Value and PassThrough actions have
            // no default and must state it, since the bindings are checked against this kind.
            InputValueKind expected;
            if (keys.TryGetValue("value", out var valueNode))
            {
                expected = Scalar(valueNode, "value") switch
                {
                    "button" => InputValueKind.Button,
                    "float" => InputValueKind.Float,
                    "Vector2" => InputValueKind.Vector2,
                    "touch" => InputValueKind.Touch,
                    var other => throw Fail(valueNode, $"unknown value '{other}' (expected button, float, Vector2 or touch)"),
                };
                // This limits what the action delivers, not what it can be bound to: `ReadBinding`
                // still lets a control with a float value drive a button.
                if (type == InputActionType.Button && expected != InputValueKind.Button)
                {
                    throw Fail(valueNode, $"{label}: a Button action gives a button value");
                }
            }
            else if (type == InputActionType.Button)
            {
                expected = InputValueKind.Button;
            }
            else
            {
                throw Fail(map, $"{label} has no 'value' (a {type} action must say button, float, Vector2 or touch)");
            }

            var interaction = InputInteraction.None;
            if (keys.TryGetValue("interaction", out var interactionNode))
            {
                // PassThrough has no started or canceled phase for an interaction to work with.
                // The check comes before the interaction is read, so this error wins over any
                // mistake inside it.
                if (type == InputActionType.PassThrough)
                {
                    throw Fail(interactionNode, $"{label}: a PassThrough action takes no interaction");
                }
                interaction = ReadInteraction(interactionNode);
            }

            if (!keys.TryGetValue("bindings", out var bindingsNode))
            {
                throw Fail(map, $"{label} has no 'bindings'");
            }
            var bindings = new List<InputBinding>();
            foreach (var b in Sequence(bindingsNode, "bindings"))
            {
                bindings.Add(ReadBinding(b, expected, label));
            }
            // Unlike a map, which may have no actions, an action needs at least one binding.
            if (bindings.Count == 0)
            {
                throw Fail(bindingsNode, $"{label} has no bindings");
            }
            return new InputAction(name, id, type, expected, interaction, bindings.ToArray());
        }

        /// <summary>
        /// Options that do not belong to the chosen kind are refused instead of ignored, so a
        /// misplaced `duration` or `behaviour` does not pass unnoticed.
        /// </summary>
        private InputInteraction ReadInteraction(YamlNode node)
        {
            var map = Mapping(node, "an interaction");
            var keys = Entries(map, "an interaction", "kind", "duration", "behaviour");
            if (!keys.TryGetValue("kind", out var kindNode))
            {
                throw Fail(map, "an interaction needs a 'kind' (press, hold or tap)");
            }
            var kind = Scalar(kindNode, "kind");
            switch (kind)
            {
                case "hold":
                case "tap":
                    {
                        if (keys.TryGetValue("behaviour", out var b))
                        {
                            throw Fail(b, $"a {kind} interaction takes no 'behaviour'");
                        }
                        // The default depends on the kind and is replaced only when `duration` is
                        // written. Zero is allowed; a negative number is not.
                        var duration = kind == "hold" ? InputInteraction.DefaultHoldDuration : InputInteraction.DefaultTapDuration;
                        if (keys.TryGetValue("duration", out var d))
                        {
                            duration = Number(d, "duration");
                            if (duration < 0f)
                            {
                                throw Fail(d, "duration must not be negative");
                            }
                        }
                        return kind == "hold" ? InputInteraction.Hold(duration) : InputInteraction.Tap(duration);
                    }
                case "press":
                    {
                        if (keys.TryGetValue("duration", out var d))
                        {
                            throw Fail(d, "a press interaction takes no 'duration'");
                        }
                        // `{ kind: press }` alone means the same as adding `behaviour: press`.
                        var behaviour = PressBehaviour.Press;
                        if (keys.TryGetValue("behaviour", out var b))
                        {
                            behaviour = Scalar(b, "behaviour") switch
                            {
                                "press" => PressBehaviour.Press,
                                "release" => PressBehaviour.Release,
                                "pressAndRelease" => PressBehaviour.PressAndRelease,
                                var other => throw Fail(b, $"unknown behaviour '{other}' (expected press, release or pressAndRelease)"),
                            };
                        }
                        return InputInteraction.Press(behaviour);
                    }
                default:
                    throw Fail(kindNode, $"unknown interaction '{kind}' (expected press, hold or tap)");
            }
        }

        /// <summary>
        /// Accepts a binding as a bare path, which then has no groups and a scale of 1, or as a
        /// mapping with those options. Both forms go through the same path, value and group checks
        /// below. `pathNode` is kept so that errors, and the binding itself, point at the line of
        /// the path.
        /// </summary>
        private InputBinding ReadBinding(YamlNode node, InputValueKind expected, string label)
        {
            string path;
            YamlNode pathNode;
            var groups = new List<string>();
            var scale = 1f;
            if (node is YamlScalarNode)
            {
                path = Scalar(node, "a binding");
                pathNode = node;
            }
            else
            {
                var map = Mapping(node, "a binding");
                var keys = Entries(map, "a binding", "path", "groups", "scale");
                if (!keys.TryGetValue("path", out pathNode!))
                {
                    throw Fail(map, "a binding needs a 'path'");
                }
                path = Scalar(pathNode, "path");
                if (keys.TryGetValue("groups", out var groupsNode))
                {
                    foreach (var g in Sequence(groupsNode, "groups"))
                    {
                        var group = Scalar(g, "a group");
                        // Works because `Run` has read all the schemes by now, wherever they stand
                        // in the file.
                        if (schemes.Find(s => s.name == group) is null)
                        {
                            throw Fail(g, $"unknown control scheme '{group}' (declare it under controlSchemes)");
                        }
                        groups.Add(group);
                    }
                }
                if (keys.TryGetValue("scale", out var scaleNode))
                {
                    scale = Number(scaleNode, "scale");
                    // Only zero is refused; a negative scale such as -1 is accepted.
                    if (scale == 0f)
                    {
                        throw Fail(scaleNode, "scale must not be 0");
                    }
                }
            }
            if (!InputControlPath.TryResolve(path, out var kind, out var relative, out var valueKind, out var error))
            {
                throw Fail(pathNode, error);
            }
            // Button and float controls both produce a single number, so either may feed an action
            // that expects either. Vector2 and touch must match exactly: a Vector2 action bound to
            // a button control is an error.
            var accepts = expected switch
            {
                InputValueKind.Button or InputValueKind.Float => valueKind is InputValueKind.Button or InputValueKind.Float,
                _ => valueKind == expected,
            };
            if (!accepts)
            {
                throw Fail(pathNode, $"{path} gives a {Describe(valueKind)} value; {label} expects {Describe(expected)}");
            }
            // This waits until here because the device kind is known only once the path is
            // resolved. The lookup cannot return null, as each group was matched to a scheme
            // above. A binding without groups skips the check.
            foreach (var g in groups)
            {
                var scheme = schemes.Find(s => s.name == g)!;
                if (!scheme.Supports(kind))
                {
                    throw Fail(pathNode, $"{path} is in group '{g}', whose devices do not include {kind}");
                }
            }
            return new InputBinding(path, groups, scale, kind, relative, Line(pathNode));
        }

        /// <summary>
        /// Uses the spelling of the file's `value` key, so a message shows the word the writer
        /// would type. The last arm stands for `Touch`, the one kind left.
        /// </summary>
        private static string Describe(InputValueKind kind) => kind switch
        {
            InputValueKind.Button => "button",
            InputValueKind.Float => "float",
            InputValueKind.Vector2 => "Vector2",
            _ => "touch",
        };

        // ----- Node helpers -----

        private InputActionsFormatException Fail(YamlNode node, string problem) => new(file, Line(node), problem);

        private static int Line(YamlNode node) => (int)node.Start.Line;

        private YamlMappingNode Mapping(YamlNode node, string what) =>
            node as YamlMappingNode ?? throw Fail(node, $"expected a mapping (key: value lines) for {what}");

        /// <summary>
        /// A key with nothing after it, such as `actions:`, is an empty scalar in YAML and fails
        /// here; an empty list has to be written `[]`.
        /// </summary>
        private YamlSequenceNode Sequence(YamlNode node, string what) =>
            node as YamlSequenceNode ?? throw Fail(node, $"expected a list for '{what}'");

        private string Scalar(YamlNode node, string what)
        {
            if (node is not YamlScalarNode s || s.Value is null)
            {
                throw Fail(node, $"expected a single value for {what}");
            }
            // Refuses a key with nothing after the colon. A quoted "" passes, because it was
            // written on purpose, and is left to the caller: `RequiredName`, for one, rejects it.
            if (s.Style == YamlDotNet.Core.ScalarStyle.Plain && s.Value.Length == 0)
            {
                throw Fail(node, $"{what} is empty");
            }
            return s.Value;
        }

        private float Number(YamlNode node, string what)
        {
            var text = Scalar(node, what);
            if (!YamlScalars.TryParseFloat(text, out var f))
            {
                throw Fail(node, $"{what} '{text}' is not a number");
            }
            return f;
        }

        /// <summary>
        /// Checks names of schemes, maps and actions, and also action ids, since lookups accept
        /// either.
        /// </summary>
        private string RequiredName(YamlMappingNode map, Dictionary<string, YamlNode> keys, string key, string what)
        {
            if (!keys.TryGetValue(key, out var node))
            {
                throw Fail(map, $"{what} needs a '{key}'");
            }
            var value = Scalar(node, key);
            // A `/` would break lookup, as `FindAction` splits at the first one: `UI/Click` means
            // action `Click` in map `UI`. The empty name marks unnamed actions, and a leading `#`
            // is kept for generated ids.
            if (value.Length == 0 || value.Contains('/', StringComparison.Ordinal) || value.StartsWith('#') || value.Trim() != value)
            {
                throw Fail(node, $"'{value}' is not a usable {key}: it must be non-empty, without '/', leading '#' or surrounding spaces");
            }
            return value;
        }

        /// <summary>
        /// Returns the mapping's values by key, after checking each key against `allowed`. Keys are
        /// case-sensitive, so `Name` is unknown where `name` is expected. Required keys are not
        /// checked here; callers do that with `TryGetValue`.
        /// </summary>
        private Dictionary<string, YamlNode> Entries(YamlMappingNode map, string what, params string[] allowed)
        {
            var result = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
            foreach (var (keyNode, valueNode) in map.Children)
            {
                var key = keyNode is YamlScalarNode { Value: { } k } ? k : throw Fail(keyNode, $"keys of {what} must be plain words");
                if (Array.IndexOf(allowed, key) < 0)
                {
                    throw Fail(keyNode, $"unknown key '{key}' in {what} (expected {string.Join(", ", allowed)})");
                }
                if (!result.TryAdd(key, valueNode))
                {
                    throw Fail(keyNode, $"'{key}' appears twice in {what}");
                }
            }
            return result;
        }

    }
}
