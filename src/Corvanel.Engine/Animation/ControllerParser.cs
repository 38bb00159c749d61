/*
 * Turns the YAML tree of a controller file into an AnimatorController, or null when errors were
 * reported while reading it. Work runs top down: parameters first, then layers, and within a layer
 * the states before transitions and entries, because names are replaced by list indexes and must
 * be known by then. Problems go to the shared AnimationYaml, and parsing mostly carries on so that
 * one run can list many errors. Parse, ParseLayer and ParseState note the error count at their
 * start and return null if it has grown, which keeps half-read data out of the result. A state's
 * clip comes from the loadClip callback or is parsed in place by ClipParser.
 */
using Corvanel.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Animation;

/// <summary>Reads a controller file: parameters, then one layer (written at the top) or a list of layers.</summary>
internal static class ControllerParser
{
    /// <summary>
    /// Written in a transition's 'from' to mean no particular source state. ParseState refuses a
    /// state of this name, since 'from' could then not tell the two apart.
    /// </summary>
    public const string AnyState = "Any State";

    /// <summary>
    /// Holds the layer keys too, because a file without 'layers' is itself the one layer. 'name' is
    /// absent, so that single layer cannot be renamed from "Base Layer".
    /// </summary>
    private static readonly string[] RootKeys = ["parameters", "layers", "defaultState", "states", "transitions", "entry"];
    private static readonly string[] LayerKeys = ["name", "defaultState", "states", "transitions", "entry"];
    private static readonly string[] ParameterKeys = ["name", "type", "default"];
    private static readonly string[] StateKeys = ["name", "clip", "speed", "loop", "behaviours"];
    private static readonly string[] BehaviourKeys = ["type", "fields"];
    private static readonly string[] TransitionKeys = ["from", "to", "conditions", "hasExitTime", "exitTime", "duration", "canTransitionToSelf"];
    /// <summary>
    /// Narrower than TransitionKeys: an entry has no source, exit time or duration, and ParseLayer
    /// fills those in with fixed values.
    /// </summary>
    private static readonly string[] EntryKeys = ["to", "conditions"];
    private static readonly string[] ConditionKeys = ["param", "is", "equals", "notEqual", "greater", "less"];

    /// <param name="loadClip">Reads a clip file named by a state (errors go to the same list).</param>
    public static AnimatorController? Parse(AnimationYaml y, YamlNode root, Func<string, YamlNode, AnimationClip?> loadClip)
    {
        var map = y.Mapping(root, "a controller");
        if (map is null)
        {
            return null;
        }
        // Errors are judged by growth from here, so ones already in the list before this call do
        // not make this controller fail.
        var before = y.ErrorCount;
        y.CheckKeys(map, "controller", RootKeys);
        // Must run before any layer is parsed: conditions look their parameters up in this list
        // and store the position found.
        var parameters = ParseParameters(y, map);

        var layers = new List<AnimatorLayer>();
        var layersNode = AnimationYaml.Get(map, "layers");
        if (layersNode is not null)
        {
            // These keys passed the root key check because the single-layer form needs them.
            // Beside 'layers' nothing would read them, so they are reported instead of being
            // silently ignored.
            foreach (var key in (string[])["defaultState", "states", "transitions", "entry"])
            {
                if (AnimationYaml.Get(map, key) is { } stray)
                {
                    y.Error(stray, $"controller: with 'layers', '{key}' belongs inside a layer");
                }
            }
            if (y.Sequence(layersNode, "controller: 'layers'") is { } seq)
            {
                if (seq.Children.Count == 0)
                {
                    y.Error(layersNode, "controller: 'layers' needs at least one layer");
                }
                foreach (var ln in seq.Children)
                {
                    if (y.Mapping(ln, "a layer") is { } lm)
                    {
                        y.CheckKeys(lm, "layer", LayerKeys);
                        // An unnamed layer is numbered by the layers accepted so far, so the first
                        // one is "Layer 0". The made-up name takes part in the duplicate check: if
                        // the first layer is written as "Layer 1", an unnamed second layer also
                        // becomes "Layer 1" and is reported.
                        var name = AnimationYaml.Get(lm, "name") is { } nn ? y.String(nn, "layer: 'name'") ?? "Base Layer" : $"Layer {layers.Count}";
                        if (layers.Exists(l => l.Name == name))
                        {
                            y.Error(lm, $"layer: a second layer named '{name}'");
                        }
                        // Still parsed after a duplicate name, so that errors inside the layer
                        // show up in the same run.
                        var layer = ParseLayer(y, lm, name, parameters, loadClip);
                        if (layer is not null)
                        {
                            layers.Add(layer);
                        }
                    }
                }
            }
        }
        else
        {
            // The root mapping itself serves as the layer; its 'states', 'transitions' and other
            // layer keys are read straight from the top level.
            var layer = ParseLayer(y, map, "Base Layer", parameters, loadClip);
            if (layer is not null)
            {
                layers.Add(layer);
            }
        }
        // Covers every step above, including parameters and layers that were dropped after an
        // error. Without this check a controller could come back with layers missing.
        if (y.ErrorCount > before)
        {
            return null;
        }
        // The array keeps the list's order, which the indexes stored in conditions depend on.
        // Sorting or filtering parameters here would make conditions test the wrong ones.
        return new AnimatorController(y.File, parameters.ToArray(), layers.ToArray());
    }

    /// <summary>
    /// Returns the parameters in file order, leaving out entries that could not be read. A missing,
    /// null or unusable 'parameters' node gives an empty list, so a controller may have none.
    /// </summary>
    private static List<AnimatorParameter> ParseParameters(AnimationYaml y, YamlMappingNode map)
    {
        var list = new List<AnimatorParameter>();
        if (AnimationYaml.Get(map, "parameters") is not { } node || YamlScalars.IsNull(node) || y.Sequence(node, "controller: 'parameters'") is not { } seq)
        {
            return list;
        }
        foreach (var pn in seq.Children)
        {
            if (y.Mapping(pn, "a parameter") is not { } pm)
            {
                continue;
            }
            y.CheckKeys(pm, "parameter", ParameterKeys);
            var name = y.RequiredString(pm, "name", "parameter");
            var typeText = y.RequiredString(pm, "type", "parameter");
            if (name is null || typeText is null)
            {
                continue;
            }
            // Names are compared exactly, including case. The first holder keeps the name and
            // later ones are dropped, so a lookup by name has one possible answer.
            if (list.Exists(p => p.Name == name))
            {
                y.Error(pm, $"parameter: a second parameter named '{name}'");
                continue;
            }
            var def = AnimationYaml.Get(pm, "default");
            // The last three constructor values are the bool, int and float defaults; each case
            // fills its own slot and leaves the others at false or 0. The type text is
            // case-sensitive, so "Bool" lands in the default case.
            switch (typeText)
            {
                case "trigger":
                    if (def is not null)
                    {
                        y.Error(def, "parameter: a trigger has no default (it starts unset)");
                    }
                    // Added even after the error above, so conditions that name this trigger still
                    // resolve and do not raise a misleading second error. The error alone already
                    // makes Parse return null.
                    list.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger, false, 0, 0));
                    break;
                case "bool":
                    // A default that cannot be read as a bool gives null here, and comparing with
                    // true turns that into false.
                    list.Add(new AnimatorParameter(name, AnimatorParameterType.Bool, def is not null && y.Bool(def, "parameter: 'default'") == true, 0, 0));
                    break;
                case "int":
                    list.Add(new AnimatorParameter(name, AnimatorParameterType.Int, false, def is null ? 0 : y.Int(def, "parameter: 'default'") ?? 0, 0));
                    break;
                case "float":
                    list.Add(new AnimatorParameter(name, AnimatorParameterType.Float, false, 0, def is null ? 0 : y.Float(def, "parameter: 'default'") ?? 0));
                    break;
                default:
                    y.Error(AnimationYaml.Get(pm, "type")!, $"parameter: type '{typeText}' must be trigger, bool, int or float");
                    break;
            }
        }
        return list;
    }

    /// <summary>
    /// Builds one layer in two stages: all states first, then the transitions and entries that
    /// refer to them by index. Conditions are resolved against the controller's parameters, which
    /// all layers share.
    /// </summary>
    private static AnimatorLayer? ParseLayer(AnimationYaml y, YamlMappingNode map, string layerName, List<AnimatorParameter> parameters, Func<string, YamlNode, AnimationClip?> loadClip)
    {
        var before = y.ErrorCount;
        var states = new List<AnimatorState>();
        var statesNode = AnimationYaml.Get(map, "states");
        if (statesNode is null)
        {
            y.Error(map, $"layer '{layerName}': 'states' is required");
            return null;
        }
        if (y.Sequence(statesNode, "'states'") is { } seq)
        {
            foreach (var sn in seq.Children)
            {
                var state = ParseState(y, sn, loadClip);
                if (state is null)
                {
                    continue;
                }
                // Duplicates are left out because Find returns the first match, which would make a
                // second state of the same name unreachable by name.
                if (states.Exists(s => s.Name == state.Name))
                {
                    y.Error(sn, $"state: a second state named '{state.Name}' in layer '{layerName}'");
                    continue;
                }
                states.Add(state);
            }
            if (seq.Children.Count == 0)
            {
                y.Error(statesNode, $"layer '{layerName}': needs at least one state");
            }
        }
        // Stops before transitions are read. With a broken state missing from the list, each
        // transition naming it would add a false "no state named" error.
        if (y.ErrorCount > before)
        {
            return null;
        }

        // Gives the state's position, or -1 if there is none. The list does not change after this
        // point, so the positions stay valid for the finished array.
        int Find(string name) => states.FindIndex(s => s.Name == name);

        // With no 'defaultState' the first state in the file is used, which makes the order of
        // states meaningful.
        var defaultState = 0;
        if (AnimationYaml.Get(map, "defaultState") is { } dn)
        {
            var name = y.String(dn, "'defaultState'");
            defaultState = name is null ? 0 : Find(name);
            if (defaultState < 0)
            {
                y.Error(dn, $"defaultState: no state named '{name}' in layer '{layerName}'");
            }
        }

        var anyState = new List<AnimatorTransition>();
        // One list per state under the same index, filled in file order and handed to the states
        // at the end.
        var outgoing = new List<AnimatorTransition>[states.Count];
        for (var i = 0; i < outgoing.Length; i++)
        {
            outgoing[i] = [];
        }
        if (AnimationYaml.Get(map, "transitions") is { } tn && !YamlScalars.IsNull(tn) && y.Sequence(tn, "'transitions'") is { } tseq)
        {
            foreach (var node in tseq.Children)
            {
                if (y.Mapping(node, "a transition") is not { } m)
                {
                    continue;
                }
                y.CheckKeys(m, "transition", TransitionKeys);
                var from = y.RequiredString(m, "from", "transition");
                var to = y.RequiredString(m, "to", "transition");
                if (from is null || to is null)
                {
                    continue;
                }
                // -1 stands for two things here: the any-state source and a name that was not
                // found. Later checks therefore also compare 'from' with AnyState to tell them
                // apart.
                var source = from == AnyState ? -1 : Find(from);
                if (source < 0 && from != AnyState)
                {
                    y.Error(AnimationYaml.Get(m, "from")!, $"transition: no state named '{from}' in layer '{layerName}' (or write \"{AnyState}\")");
                }
                var destination = Find(to);
                if (destination < 0)
                {
                    y.Error(AnimationYaml.Get(m, "to")!, $"transition: no state named '{to}' in layer '{layerName}'");
                }
                var conditions = ParseConditions(y, m, parameters);
                var exitNode = AnimationYaml.Get(m, "exitTime");
                // Writing 'exitTime' switches the exit time on by itself, and an explicit
                // 'hasExitTime' overrules that. For example, 'exitTime: 0.5' alone gives true,
                // while adding 'hasExitTime: false' gives false.
                var hasExitTime = y.BoolOr(m, "hasExitTime", exitNode is not null, "transition");
                // Falls back to 1 when the value is missing or unreadable, so an unreadable value
                // does not also trip the negative check below.
                var exitTime = exitNode is null ? 1f : y.Float(exitNode, "transition: 'exitTime'") ?? 1f;
                if (exitNode is not null && exitTime < 0)
                {
                    y.Error(exitNode, "transition: 'exitTime' must not be negative");
                }
                var duration = y.FloatOr(m, "duration", 0f, "transition");
                var toSelfNode = AnimationYaml.Get(m, "canTransitionToSelf");
                // An unknown source is -1 as well, so it gets just its own error and not this one
                // too.
                if (toSelfNode is not null && source >= 0)
                {
                    y.Error(toSelfNode, $"transition: 'canTransitionToSelf' applies to \"{AnyState}\" transitions only");
                }
                var toSelf = y.BoolOr(m, "canTransitionToSelf", false, "transition");
                // Counts the conditions that parsed, not the ones written in the file.
                if (!hasExitTime && conditions.Length == 0)
                {
                    y.Error(m, "transition: needs conditions or an exit time (otherwise it would fire every frame)");
                }
                // Placed after the other checks so that a transition with a bad name still has its
                // remaining fields checked. It has to come before the lists are filled, because an
                // unknown source would index outgoing with -1.
                if ((source < 0 && from != AnyState) || destination < 0)
                {
                    continue;
                }
                var t = new AnimatorTransition(source, destination, conditions, hasExitTime, exitTime, duration, toSelf);
                if (source == -1)
                {
                    anyState.Add(t);
                }
                else
                {
                    outgoing[source].Add(t);
                }
            }
        }

        var entry = new List<AnimatorTransition>();
        if (AnimationYaml.Get(map, "entry") is { } en && !YamlScalars.IsNull(en) && y.Sequence(en, "'entry'") is { } eseq)
        {
            foreach (var node in eseq.Children)
            {
                if (y.Mapping(node, "an entry transition") is not { } m)
                {
                    continue;
                }
                y.CheckKeys(m, "entry", EntryKeys);
                var to = y.RequiredString(m, "to", "entry");
                // Read before the test for a missing 'to', so errors in the conditions are
                // reported either way.
                var conditions = ParseConditions(y, m, parameters);
                if (to is null)
                {
                    continue;
                }
                var destination = Find(to);
                if (destination < 0)
                {
                    y.Error(AnimationYaml.Get(m, "to")!, $"entry: no state named '{to}' in layer '{layerName}'");
                    continue;
                }
                // Source is -1 as for any-state transitions, with no exit time and no duration.
                // Unlike in 'transitions', an entry without conditions is accepted.
                entry.Add(new AnimatorTransition(-1, destination, conditions, false, 0f, 0f, false));
            }
        }

        if (y.ErrorCount > before)
        {
            return null;
        }
        // Transitions are attached last, since the states had to exist before their indexes could
        // be used. Both arrays share one order, so outgoing[i] belongs to states[i].
        for (var i = 0; i < states.Count; i++)
        {
            states[i].Transitions = outgoing[i].ToArray();
        }
        return new AnimatorLayer(layerName, states.ToArray(), defaultState, anyState.ToArray(), entry.ToArray());
    }

    /// <summary>
    /// Reads one state, or returns null if anything inside it raised an error, including errors
    /// from its clip or behaviours.
    /// </summary>
    private static AnimatorState? ParseState(AnimationYaml y, YamlNode node, Func<string, YamlNode, AnimationClip?> loadClip)
    {
        if (y.Mapping(node, "a state") is not { } m)
        {
            return null;
        }
        var before = y.ErrorCount;
        y.CheckKeys(m, "state", StateKeys);
        var name = y.RequiredString(m, "name", "state");
        if (name == AnyState)
        {
            y.Error(m, $"state: \"{AnyState}\" is reserved");
        }
        AnimationClip? clip = null;
        if (AnimationYaml.Get(m, "clip") is { } cn && !YamlScalars.IsNull(cn))
        {
            // A scalar is a path for loadClip; any other node is read as a clip written inside the
            // state. The label passed along names the state, so state Run gives the file name
            // followed by "(state Run)".
            if (cn is YamlScalarNode)
            {
                var path = y.String(cn, "state: 'clip'");
                if (!string.IsNullOrEmpty(path))
                {
                    clip = loadClip(path, cn);
                }
            }
            else
            {
                clip = ClipParser.Parse(y, cn, $"{y.File} (state {name})");
            }
        }
        var speed = y.FloatOr(m, "speed", 1f, "state");
        var loopNode = AnimationYaml.Get(m, "loop");
        // An explicit 'loop' wins over the clip's own setting, so 'loop: false' stops a looping
        // clip from looping in this state. Without the key the clip decides, and a state without a
        // clip does not loop.
        var loop = loopNode is null ? clip?.loop ?? false : y.Bool(loopNode, "state: 'loop'") ?? false;
        // A looping state with no clip passes. When the loop setting was inherited from the clip
        // there is no 'loop' node, so the error points at the state.
        if (loop && clip is not null && clip.length <= 0f)
        {
            y.Error(loopNode ?? m, "state: a looping state needs a clip longer than 0");
        }

        var behaviours = new List<StateBehaviourEntry>();
        if (AnimationYaml.Get(m, "behaviours") is { } bn && !YamlScalars.IsNull(bn) && y.Sequence(bn, "state: 'behaviours'") is { } bseq)
        {
            foreach (var b in bseq.Children)
            {
                if (ParseBehaviour(y, b) is { } entry)
                {
                    behaviours.Add(entry);
                }
            }
        }
        // The null test on name also lets the compiler treat it as non-null below.
        if (y.ErrorCount > before || name is null)
        {
            return null;
        }
        return new AnimatorState(name, clip, speed, loop, behaviours.ToArray());
    }

    /// <summary>
    /// Accepts a bare type name or a mapping with 'type' and optional 'fields'. Names are checked
    /// for their form alone: neither the type nor its fields are looked up here. The source
    /// position is stored with the entry and with each field.
    /// </summary>
    private static StateBehaviourEntry? ParseBehaviour(AnimationYaml y, YamlNode node)
    {
        // A bare name is a behaviour without fields.
        if (node is YamlScalarNode)
        {
            var bare = y.String(node, "behaviour");
            if (bare is null || !ClipParser.IdentifierPattern().IsMatch(bare))
            {
                y.Error(node, "behaviour: must be a registered behaviour type name");
                return null;
            }
            return new StateBehaviourEntry(bare, [], y.Where(node));
        }
        if (y.Mapping(node, "a behaviour") is not { } m)
        {
            return null;
        }
        y.CheckKeys(m, "behaviour", BehaviourKeys);
        var type = y.RequiredString(m, "type", "behaviour");
        if (type is null)
        {
            return null;
        }
        if (!ClipParser.IdentifierPattern().IsMatch(type))
        {
            y.Error(AnimationYaml.Get(m, "type")!, "behaviour: 'type' must be a registered behaviour type name");
            return null;
        }
        var fields = new List<(string, object?, string)>();
        if (AnimationYaml.Get(m, "fields") is { } fn && !YamlScalars.IsNull(fn) && y.Mapping(fn, "behaviour: 'fields'") is { } fm)
        {
            foreach (var (k, v) in fm.Children)
            {
                // YAML allows lists and mappings as keys; those become null here and are refused
                // like a badly formed name.
                var fieldName = k is YamlScalarNode ks ? ks.Value : null;
                if (fieldName is null || !ClipParser.IdentifierPattern().IsMatch(fieldName))
                {
                    y.Error(k, "behaviour: field names must be plain names");
                    continue;
                }
                // Lists and mappings are refused as values. The loop goes on, so one run reports
                // each bad field.
                if (v is not YamlScalarNode vs)
                {
                    y.Error(v, $"behaviour: field '{fieldName}' must be one constant");
                    continue;
                }
                fields.Add((fieldName, AnimationYaml.Constant(vs), y.Where(v)));
            }
        }
        return new StateBehaviourEntry(type, fields.ToArray(), y.Where(m));
    }

    /// <summary>
    /// Serves both transitions and entries. Missing or null 'conditions' give an empty array, and
    /// the caller decides whether that is allowed. Conditions that fail to parse are left out.
    /// </summary>
    private static AnimatorCondition[] ParseConditions(AnimationYaml y, YamlMappingNode transition, List<AnimatorParameter> parameters)
    {
        if (AnimationYaml.Get(transition, "conditions") is not { } node || YamlScalars.IsNull(node) || y.Sequence(node, "'conditions'") is not { } seq)
        {
            return [];
        }
        var list = new List<AnimatorCondition>();
        foreach (var cn in seq.Children)
        {
            if (ParseCondition(y, cn, parameters) is { } c)
            {
                list.Add(c);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Turns one condition into a parameter index, a mode and a number. A scalar is just a
    /// parameter name, which suits triggers and bools; a mapping names it in 'param' and may add
    /// one test.
    /// </summary>
    private static AnimatorCondition? ParseCondition(AnimationYaml y, YamlNode node, List<AnimatorParameter> parameters)
    {
        string? name;
        YamlMappingNode? m = null;
        if (node is YamlScalarNode)
        {
            name = y.String(node, "condition");
        }
        else
        {
            m = y.Mapping(node, "a condition");
            if (m is null)
            {
                return null;
            }
            y.CheckKeys(m, "condition", ConditionKeys);
            name = y.RequiredString(m, "param", "condition");
        }
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var index = parameters.FindIndex(p => p.Name == name);
        if (index < 0)
        {
            y.Error(node, $"condition: no parameter named '{name}'");
            return null;
        }
        var p = parameters[index];
        // op and operand are set together, so wherever op is not null, operand is not null either.
        // The cases below rely on that.
        string? op = null;
        YamlNode? operand = null;
        if (m is not null)
        {
            // Keys are tried in this array's order, not the file's. With 'less: 5' written before
            // 'greater: 1', 'greater' is found first and the error points at 'less'.
            foreach (var key in (string[])["is", "equals", "notEqual", "greater", "less"])
            {
                if (AnimationYaml.Get(m, key) is { } v)
                {
                    if (op is not null)
                    {
                        y.Error(v, "condition: give one test ('is', 'equals', 'notEqual', 'greater' or 'less')");
                        return null;
                    }
                    op = key;
                    operand = v;
                }
            }
        }
        // The parameter's type decides which tests are allowed. Triggers and bools are encoded in
        // the mode alone, with 0 as an unused number; ints and floats carry the value to compare
        // with.
        switch (p.Type)
        {
            case AnimatorParameterType.Trigger:
                if (op is not null)
                {
                    y.Error(operand!, $"condition: '{name}' is a trigger; it takes no test");
                    return null;
                }
                return new AnimatorCondition(index, ConditionMode.If, 0);
            case AnimatorParameterType.Bool:
                if (op is null)
                {
                    // A bool with no test means "is true", so naming the parameter is the same as
                    // writing 'is: true'.
                    return new AnimatorCondition(index, ConditionMode.If, 0);
                }
                if (op != "is")
                {
                    y.Error(operand!, $"condition: '{name}' is a bool; test it with 'is: true' or 'is: false'");
                    return null;
                }
                // 'is: false' becomes IfNot. A value that cannot be read as a bool gives no
                // condition.
                return y.Bool(operand!, "condition: 'is'") is { } b ? new AnimatorCondition(index, b ? ConditionMode.If : ConditionMode.IfNot, 0) : null;
            case AnimatorParameterType.Int:
                {
                    // An int needs a comparison, so a bare name or 'is' is refused. In the bare
                    // form m is null and the error points at the scalar itself.
                    if (op is null or "is")
                    {
                        y.Error(m ?? node, $"condition: '{name}' is an int; test it with 'equals', 'notEqual', 'greater' or 'less'");
                        return null;
                    }
                    var v = y.Int(operand!, $"condition: '{op}'");
                    return v is null ? null : new AnimatorCondition(index, Mode(op), v.Value);
                }
            // Handles floats, and would also catch any parameter type without a case above.
            // Equality tests are refused here, which leaves 'greater' and 'less'.
            default:
                {
                    if (op is not ("greater" or "less"))
                    {
                        y.Error(m ?? node, $"condition: '{name}' is a float; test it with 'greater' or 'less'");
                        return null;
                    }
                    var v = y.Float(operand!, $"condition: '{op}'");
                    return v is null ? null : new AnimatorCondition(index, Mode(op), v.Value);
                }
        }
    }

    /// <summary>
    /// Callers pass 'equals', 'notEqual', 'greater' or 'less', so the last arm stands for 'less'. A
    /// new test key needs its own arm, or it would quietly be treated as Less.
    /// </summary>
    private static ConditionMode Mode(string op) => op switch
    {
        "equals" => ConditionMode.Equals,
        "notEqual" => ConditionMode.NotEqual,
        "greater" => ConditionMode.Greater,
        _ => ConditionMode.Less,
    };
}
