/*
 * Builds run depth first: BuildRoots and BuildTemplate hand YAML nodes to BuildEntry, which goes
 * through BuildObject or BuildInclude and back into itself for children and template roots. Names,
 * transforms, object values and the enabled flag are set during that walk, while component fields
 * are only queued as FieldJob records in a shared list. ApplyFields works through the list, so it
 * has to be called once building is finished, when every object a reference may point to exists. A
 * FileScope travels with the nodes of one file and supplies both the file name for messages and
 * the root names for reference paths. Errors go to the shared LoadReport and the walk carries on
 * with the next key or entry.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Corvanel.Engine.Data;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Scenes;

/// <summary>
/// Turns the YAML of a scene or template file into an object tree, in two passes: first every
/// object and component (includes expanded in place), then every field value, so references
/// anywhere in the file resolve against the finished tree. Structural problems of one entry skip
/// that entry; bad values skip that field; each is logged once with file, line and column.
/// </summary>
internal sealed partial class SceneBuilder
{
    /// <summary>
    /// Feeds only the spelling hint; the switch in BuildObject decides which keys are accepted, so
    /// a new object key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "layer", "position", "rotation", "scale", "rect", "components", "children"];
    /// <summary>
    /// Serves as both the accepted set and the source of hints in BuildInclude. It leaves out
    /// components and children because an included tree is changed through overrides.
    /// </summary>
    private static readonly string[] IncludeKeys = ["include", "name", "tag", "active", "layer", "position", "rotation", "scale", "rect", "overrides"];
    /// <summary>
    /// Has neither name nor children, so an override can change an existing object but cannot
    /// rename it or add objects below it.
    /// </summary>
    private static readonly string[] OverrideKeys = ["path", "tag", "active", "layer", "position", "rotation", "scale", "rect", "components"];
    private static readonly string[] RectKeys = ["anchor", "stretch", "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "offsetMin", "offsetMax"];
    /// <summary>
    /// Shared by all builders in the process, hence the concurrent dictionary. The inner maps are
    /// filled once in FieldMap and only read afterwards.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldsByName = new();

    private readonly SceneLoader loader;
    private readonly ComponentRegistry registry;
    /// <summary>
    /// Kept in the order BuildComponents met the entries. When two jobs write the same field of one
    /// component, the later one wins.
    /// </summary>
    private readonly List<FieldJob> jobs = [];
    /// <summary>
    /// Keyed by data-relative path and holding parsed YAML, not objects, so each include still
    /// builds its own tree. A null value marks a template that could not be used.
    /// </summary>
    private readonly Dictionary<string, YamlMappingNode?> includeCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Data-relative paths of the templates now being expanded, outermost first. A path is on it
    /// only while its tree is being built, so including one template twice side by side is not a
    /// cycle.
    /// </summary>
    private readonly List<string> includeStack = [];

    public SceneBuilder(SceneLoader loader, ComponentRegistry registry, LoadReport report)
    {
        this.loader = loader;
        this.registry = registry;
        Report = report;
    }

    public LoadReport Report { get; }

    /// <summary>Objects built so far (includes counted).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Root objects of one file, by the names that file gives them; reference paths start here.</summary>
    internal sealed class FileScope(string file)
    {
        public string File { get; } = file;

        /// <summary>
        /// A list rather than a dictionary, so file order is kept and two roots with the same name
        /// can both be recorded.
        /// </summary>
        public List<(string Name, GameObject Go)> Roots { get; } = [];
    }

    /// <summary>
    /// Node is the whole component map, reserved keys included. Scope belongs to the file that
    /// wrote the entry, so an override's job carries the including file's scope even though its
    /// target came from a template.
    /// </summary>
    private readonly record struct FieldJob(Component Target, YamlMappingNode Node, FileScope Scope, bool InOverride);

    // ----- Files -----

    /// <summary>The display name of a data-relative path, as messages show it.</summary>
    public static string Display(string relative) => "data/" + relative;

    /// <summary>Parses one YAML document; null root for an empty file. False (logged) when the YAML is malformed.</summary>
    public static bool TryParse(string text, string file, LoadReport report, out YamlNode? root)
    {
        root = null;
        YamlStream stream;
        try
        {
            stream = YamlText.Load(text, file);
        }
        catch (DataFileException e)
        {
            report.Error(e);
            return false;
        }
        if (stream.Documents.Count == 0)
        {
            // An empty file counts as success with a null root; the caller decides whether that is
            // acceptable.
            return true;
        }
        if (stream.Documents.Count > 1)
        {
            report.Error(file, stream.Documents[1].RootNode, "a file holds one document; remove the second '---'");
            return false;
        }
        root = stream.Documents[0].RootNode;
        if (YamlScalars.IsNull(root))
        {
            root = null;
        }
        return true;
    }

    // ----- Pass 1: objects and components -----

    /// <summary>Builds a scene file's root objects into <paramref name="scene"/>.</summary>
    public void BuildRoots(YamlSequenceNode roots, Scene scene, FileScope scope)
    {
        foreach (var entry in roots.Children)
        {
            // The returned object is not needed here, because BuildEntry records it in the scope's
            // roots and a skipped entry has already been reported.
            BuildEntry(entry, null, scene, scope, fileRoot: true);
        }
    }

    /// <summary>Builds a template file's single root object, outside every scene.</summary>
    public GameObject? BuildTemplate(YamlMappingNode root, FileScope scope, string relative)
    {
        // The template's own path counts for cycles: it may not include itself, even through others.
        includeStack.Add(relative);
        try
        {
            // With neither parent nor scene, the object is created outside any scene.
            return BuildEntry(root, null, null, scope, fileRoot: true);
        }
        finally
        {
            includeStack.RemoveAt(includeStack.Count - 1);
        }
    }

    /// <summary>
    /// Returns null when the entry is skipped. The fileRoot flag is true only for top-level entries
    /// of a file, and only those are recorded in the scope's roots.
    /// </summary>
    private GameObject? BuildEntry(YamlNode node, Transform? parent, Scene? scene, FileScope scope, bool fileRoot)
    {
        if (node is not YamlMappingNode map)
        {
            Report.Error(scope.File, node, "an object is a map of keys (name, components, children, ...) or an include");
            return null;
        }
        // The mere presence of the include key decides the route, so an include with an unusable
        // value is reported by BuildInclude instead of being built as a plain object.
        var go = Has(map, "include") ? BuildInclude(map, parent, scene, scope) : BuildObject(map, parent, scene, scope);
        if (go is not null && fileRoot)
        {
            // The name is read after BuildInclude has applied any rename. A template root called
            // Enemy that is included with name Boss is listed as Enemy in the template's scope and
            // as Boss in the including file's scope.
            scope.Roots.Add((go.name, go));
        }
        return go;
    }

    /// <summary>
    /// Unlike BuildInclude this never returns null: a missing or invalid name is reported and
    /// replaced by a default, so the components and children below are still built and checked.
    /// </summary>
    private GameObject BuildObject(YamlMappingNode map, Transform? parent, Scene? scene, FileScope scope)
    {
        YamlNode? nameNode = null, children = null, components = null;
        // This loop only sorts and checks the keys. The work happens below in a fixed order, so a
        // file may list children before components without changing the result.
        foreach (var (keyNode, value) in map.Children)
        {
            var key = KeyOf(keyNode, scope);
            switch (key)
            {
                case null:
                    break;
                case "name":
                    nameNode = value;
                    break;
                case "children":
                    children = value;
                    break;
                case "components":
                    components = value;
                    break;
                // Accepted here without being read; ApplyObjectValues looks these keys up itself.
                case "tag" or "active" or "layer" or "position" or "rotation" or "scale" or "rect":
                    break;
                default:
                    Report.Error(scope.File, keyNode, $"unknown object key '{key}'{NameHints.Suggest(key, ObjectKeys)}");
                    break;
            }
        }
        var name = "GameObject";
        if (nameNode is null)
        {
            Report.Error(scope.File, map, "object has no 'name'");
        }
        else if (ReadName(nameNode, scope) is { } n)
        {
            name = n;
        }
        // The rect key makes this a rectangle object from the start, whatever its value. The scene
        // is handed over only when there is no parent; a child is attached through SetParent
        // instead.
        var go = new GameObject(name, Has(map, "rect"), parent is null ? scene : null);
        if (parent is not null)
        {
            // Parenting comes before ApplyObjectValues, so position, rotation and scale are then
            // written as values local to this parent.
            go.transform.SetParent(parent, worldPositionStays: false);
        }
        // Template objects also pass through here on each expansion, so including a template of
        // three objects twice adds six. BuildInclude adds nothing of its own.
        ObjectCount++;
        ApplyObjectValues(go, map, scope);
        if (components is not null)
        {
            BuildComponents(go, components, scope, inOverride: false);
        }
        if (children is not null)
        {
            if (children is YamlSequenceNode list)
            {
                foreach (var child in list.Children)
                {
                    // A child that fails returns null and is dropped, while its siblings are still
                    // built.
                    BuildEntry(child, go.transform, null, scope, fileRoot: false);
                }
            }
            else if (!YamlScalars.IsNull(children))
            {
                Report.Error(scope.File, children, "'children' is a list of objects");
            }
        }
        return go;
    }

    /// <summary>
    /// Layers the including file over the template: the template tree is built first, then the
    /// name, the object values and the overrides are applied, so the including file wins. Returns
    /// null when the path is bad, the include is cyclic or the template gives no object.
    /// </summary>
    private GameObject? BuildInclude(YamlMappingNode map, Transform? parent, Scene? scene, FileScope scope)
    {
        foreach (var (keyNode, _) in map.Children)
        {
            var key = KeyOf(keyNode, scope);
            if (key is not null && Array.IndexOf(IncludeKeys, key) < 0)
            {
                var hint = key is "components" or "children" ? " (change the included tree through 'overrides')" : NameHints.Suggest(key, IncludeKeys);
                Report.Error(scope.File, keyNode, $"unknown include key '{key}'{hint}");
            }
        }
        // The indexer throws on a missing key, so this method may only be called for a map that
        // has include, as BuildEntry ensures.
        var includeNode = map.Children[new YamlScalarNode("include")];
        if (!TryText(includeNode, scope, "include", out var path))
        {
            return null;
        }
        if (!DataRoot.IsValidResourceName(path))
        {
            Report.Error(scope.File, includeNode, $"'{path}' is not a valid template path (letters, digits, '_' and '/', no '..')");
            return null;
        }
        var relative = SceneLoader.TemplateRelativePath(path);
        // With A and B on the stack, an include of A inside B is refused and the message shows A
        // -> B -> A. Without this check the expansion would recurse without end.
        if (includeStack.Contains(relative))
        {
            Report.Error(scope.File, includeNode, $"include cycle: {string.Join(" -> ", includeStack.Append(relative).Select(Display))}");
            return null;
        }
        var root = IncludeRoot(path, relative, includeNode, scope);
        if (root is null)
        {
            return null;
        }
        // A new scope for each expansion gives two includes of the same template separate root
        // lists, so reference paths in one copy start at that copy's own root.
        var inner = new FileScope(Display(relative));
        includeStack.Add(relative);
        GameObject? go;
        try
        {
            // Going through BuildEntry lets a template's root be an include itself.
            go = BuildEntry(root, parent, scene, inner, fileRoot: true);
        }
        finally
        {
            includeStack.RemoveAt(includeStack.Count - 1);
        }
        if (go is null)
        {
            return null;
        }
        if (Child(map, "name") is { } nameNode && ReadName(nameNode, scope) is { } newName)
        {
            go.name = newName;
        }
        // Only keys present in the include entry are written; the rest keep the values the
        // template gave them.
        ApplyObjectValues(go, map, scope);
        if (Child(map, "overrides") is { } overrides)
        {
            if (overrides is YamlSequenceNode list)
            {
                foreach (var o in list.Children)
                {
                    // Overrides run in list order, and each one sees the result of those before
                    // it, including components they added.
                    ApplyOverride(go, o, scope);
                }
            }
            else if (!YamlScalars.IsNull(overrides))
            {
                Report.Error(scope.File, overrides, "'overrides' is a list of {path: ..., ...} entries");
            }
        }
        return go;
    }

    /// <summary>
    /// Reads and parses a template once per builder. Failures are reported at the including node
    /// when the file cannot be read, and against the template when its content is wrong.
    /// </summary>
    private YamlMappingNode? IncludeRoot(string path, string relative, YamlNode at, FileScope scope)
    {
        if (includeCache.TryGetValue(relative, out var cached))
        {
            // May be a cached null: a further include of an unusable template is then skipped
            // without repeating the message.
            return cached;
        }
        YamlMappingNode? result = null;
        var text = loader.ReadData(relative, out var why);
        if (text is null)
        {
            Report.Error(scope.File, at, $"no template '{path}' ({Display(relative)} {why})");
        }
        else if (TryParse(text, Display(relative), Report, out var root))
        {
            if (root is YamlMappingNode m)
            {
                result = m;
            }
            else
            {
                Report.Error(Display(relative), root, "a template file holds one object (a map with a name), not a list");
            }
        }
        includeCache[relative] = result;
        return result;
    }

    /// <summary>
    /// Changes one object inside an already built include. The path is relative to the included
    /// root, and an override whose path is missing or finds nothing is dropped as a whole.
    /// </summary>
    private void ApplyOverride(GameObject includeRoot, YamlNode node, FileScope scope)
    {
        if (node is not YamlMappingNode map)
        {
            Report.Error(scope.File, node, "an override is a map: {path: \"Child/Path\", ...}");
            return;
        }
        YamlNode? components = null;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = KeyOf(keyNode, scope);
            if (key == "components")
            {
                components = value;
            }
            else if (key is not null && Array.IndexOf(OverrideKeys, key) < 0)
            {
                Report.Error(scope.File, keyNode, $"unknown override key '{key}'{NameHints.Suggest(key, OverrideKeys)}");
            }
        }
        var target = includeRoot;
        if (Child(map, "path") is not { } pathNode)
        {
            Report.Error(scope.File, map, "override has no 'path' (use \"\" for the included root)");
            return;
        }
        // Empty text is allowed here because it selects the included root itself, which is why
        // target starts out as includeRoot.
        if (!TryText(pathNode, scope, "path", out var path, allowEmpty: true))
        {
            return;
        }
        if (path.Length > 0)
        {
            // Paths with an empty segment are refused before the lookup: "Turret/" splits into
            // "Turret" and "", so it is reported as not found instead of being passed to Find.
            var t = path.Split('/').Any(s => s.Length == 0) ? null : includeRoot.transform.Find(path);
            if (t is null)
            {
                Report.Error(scope.File, pathNode, $"no object '{path}' inside the included '{includeRoot.name}'");
                return;
            }
            target = t.gameObject;
        }
        ApplyObjectValues(target, map, scope);
        if (components is not null)
        {
            BuildComponents(target, components, scope, inOverride: true);
        }
    }

    /// <summary>
    /// Creates or finds each listed component and queues its fields for the second pass. A faulty
    /// entry is reported and skipped while the others go on.
    /// </summary>
    private void BuildComponents(GameObject go, YamlNode node, FileScope scope, bool inOverride)
    {
        if (node is not YamlSequenceNode list)
        {
            if (!YamlScalars.IsNull(node))
            {
                Report.Error(scope.File, node, "'components' is a list of {type: Name, field: value, ...} entries");
            }
            return;
        }
        foreach (var entry in list.Children)
        {
            if (entry is not YamlMappingNode map)
            {
                Report.Error(scope.File, entry, "a component is a map: {type: Name, field: value, ...}");
                continue;
            }
            if (Child(map, "type") is not { } typeNode)
            {
                Report.Error(scope.File, map, "component has no 'type'");
                continue;
            }
            if (!TryText(typeNode, scope, "type", out var typeName))
            {
                continue;
            }
            if (!registry.TryGet(typeName, out var type))
            {
                Report.Error(scope.File, typeNode, $"unknown component type '{typeName}'{NameHints.Suggest(typeName, registry.Names)}");
                continue;
            }
            // A plain object always gets a new component. An override looks for an existing one
            // unless it says add: true. Outside overrides add has no special meaning and is later
            // treated as a field name.
            var add = !inOverride;
            if (inOverride && Child(map, "add") is { } addNode && TryBool(addNode, scope, out var addValue))
            {
                add = addValue;
            }
            Component? component;
            if (add)
            {
                try
                {
                    component = (Component)Activator.CreateInstance(type)!;
                }
                catch (TargetInvocationException e)
                {
                    // Activator wraps an exception thrown by the constructor, so the inner message
                    // is the one that tells the cause.
                    Report.Error(scope.File, typeNode, $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
                    continue;
                }
                // The fields still hold their constructor values at this point and receive the
                // file's values only in ApplyFields, so the hooks are not run here.
                go.AddComponentInstance(component, runHooks: false);
            }
            else
            {
                component = go.GetComponent(type);
                if (component is null)
                {
                    Report.Error(scope.File, typeNode, $"'{go.name}' has no {typeName} to override (add it with 'add: true')");
                    continue;
                }
            }
            // Enabled is settled in this pass and ApplyJob skips the key. A bad value or a
            // component that is not a Behaviour is reported, but the component's fields are still
            // queued.
            if (Child(map, "enabled") is { } enabledNode && TryBool(enabledNode, scope, out var enabled))
            {
                if (component is Behaviour b)
                {
                    b.SetEnabledQuiet(enabled);
                }
                else
                {
                    Report.Error(scope.File, enabledNode, $"{typeName} has no enabled flag");
                }
            }
            // A template's components are queued before the overrides of the include that expands
            // it, which is what lets override values replace the template's.
            jobs.Add(new FieldJob(component, map, scope, inOverride));
        }
    }

    // ----- Object values: tag, active, layer, transform, rectangle -----

    private void ApplyObjectValues(GameObject go, YamlMappingNode map, FileScope scope)
    {
        // Plain objects, includes and overrides all come through here. A missing key or a value
        // that fails to parse leaves the current setting untouched.
        if (Child(map, "tag") is { } tagNode && TryText(tagNode, scope, "tag", out var tag))
        {
            go.tag = tag;
        }
        if (Child(map, "layer") is { } layerNode && TryInt(layerNode, scope, out var layer))
        {
            go.layer = layer;
        }
        if (Child(map, "active") is { } activeNode && TryBool(activeNode, scope, out var active))
        {
            go.SetActive(active);
        }
        if (Child(map, "rect") is { } rectNode)
        {
            ApplyRect(go.EnsureRectTransform(), rectNode, scope);
        }
        // Fetched after the rect step, so the values below go to the transform the object has once
        // EnsureRectTransform has run.
        var t = go.transform;
        if (Child(map, "position") is { } posNode && TryVector(posNode, scope, "position", 0f, out var pos))
        {
            t.localPosition = pos;
        }
        if (Child(map, "rotation") is { } rotNode)
        {
            // A single number turns around z, so 45 becomes (0, 0, 45). Testing the node kind in
            // both branches keeps a bad scalar from being reported a second time by TryVector.
            if (rotNode is YamlScalarNode && TryFloat(rotNode, scope, out var z))
            {
                t.localEulerAngles = new Vector3(0, 0, z);
            }
            else if (rotNode is not YamlScalarNode && TryVector(rotNode, scope, "rotation", 0f, out var euler))
            {
                t.localEulerAngles = euler;
            }
        }
        if (Child(map, "scale") is { } scaleNode)
        {
            // A single number scales evenly, so 2 becomes (2, 2, 2). A two-part list gets z = 1
            // rather than 0, so [2, 3] becomes (2, 3, 1) and does not flatten the object.
            if (scaleNode is YamlScalarNode && TryFloat(scaleNode, scope, out var s))
            {
                t.localScale = new Vector3(s, s, s);
            }
            else if (scaleNode is not YamlScalarNode && TryVector(scaleNode, scope, "scale", 1f, out var scale))
            {
                t.localScale = scale;
            }
        }
    }

    /// <summary>
    /// Takes either a preset word or a map of values. An empty value is accepted silently and
    /// leaves the rectangle as it is.
    /// </summary>
    private void ApplyRect(RectTransform rt, YamlNode node, FileScope scope)
    {
        if (node is YamlScalarNode scalar)
        {
            // "rect: stretch" and "rect: top-left" are the one-word forms of the anchor presets.
            if (YamlScalars.IsNull(scalar) || !ApplyAnchorPreset(rt, scalar.Value ?? string.Empty))
            {
                if (!YamlScalars.IsNull(scalar))
                {
                    Report.Error(scope.File, node, $"unknown anchor preset '{scalar.Value}' (one of: {string.Join(", ", AnchorPresets)})");
                }
            }
            return;
        }
        if (node is not YamlMappingNode map)
        {
            Report.Error(scope.File, node, "'rect' is a map of rectangle values (anchor, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, ...)");
            return;
        }
        foreach (var (keyNode, _) in map.Children)
        {
            var key = KeyOf(keyNode, scope);
            if (key is not null && Array.IndexOf(RectKeys, key) < 0)
            {
                Report.Error(scope.File, keyNode, $"unknown rect key '{key}'{NameHints.Suggest(key, RectKeys)}");
            }
        }
        // Presets first, then explicit values refine them.
        if (Child(map, "stretch") is { } stretchNode && TryBool(stretchNode, scope, out var stretch) && stretch)
        {
            // Applied before anchor, so when both are given the anchor preset replaces these
            // anchors and pivot. A false value does nothing.
            ApplyAnchorPreset(rt, "stretch");
        }
        // The order of the conditions gives one message per mistake: a node that is not text is
        // reported by TryText and never reaches the preset lookup.
        if (Child(map, "anchor") is { } anchorNode && TryText(anchorNode, scope, "anchor", out var preset) && !ApplyAnchorPreset(rt, preset))
        {
            Report.Error(scope.File, anchorNode, $"unknown anchor preset '{preset}' (one of: {string.Join(", ", AnchorPresets)})");
        }
        // From here on values are written in this fixed order, whatever the order in the file,
        // with the two offsets last.
        if (Child(map, "anchorMin") is { } n1 && TryVector2(n1, scope, "anchorMin", out var v1))
        {
            rt.anchorMin = v1;
        }
        if (Child(map, "anchorMax") is { } n2 && TryVector2(n2, scope, "anchorMax", out var v2))
        {
            rt.anchorMax = v2;
        }
        if (Child(map, "pivot") is { } n3 && TryVector2(n3, scope, "pivot", out var v3))
        {
            rt.pivot = v3;
        }
        if (Child(map, "sizeDelta") is { } n4 && TryVector2(n4, scope, "sizeDelta", out var v4))
        {
            rt.sizeDelta = v4;
        }
        if (Child(map, "anchoredPosition") is { } n5 && TryVector2(n5, scope, "anchoredPosition", out var v5))
        {
            rt.anchoredPosition = v5;
        }
        if (Child(map, "offsetMin") is { } n6 && TryVector2(n6, scope, "offsetMin", out var v6))
        {
            rt.offsetMin = v6;
        }
        if (Child(map, "offsetMax") is { } n7 && TryVector2(n7, scope, "offsetMax", out var v7))
        {
            rt.offsetMax = v7;
        }
    }

    /// <summary>
    /// Listed in the error messages only; the switch in ApplyAnchorPreset decides what is accepted,
    /// so a preset has to be added to both.
    /// </summary>
    internal static readonly string[] AnchorPresets =
    [
        "center", "top", "bottom", "left", "right", "top-left", "top-right", "bottom-left", "bottom-right",
        "stretch", "top-stretch", "middle-stretch", "bottom-stretch", "left-stretch", "center-stretch", "right-stretch",
    ];

    /// <summary>Anchors and pivot for a named placement; stretched axes get a zero size delta and offset.</summary>
    private static bool ApplyAnchorPreset(RectTransform rt, string preset)
    {
        (float MinX, float MinY, float MaxX, float MaxY, float PivotX, float PivotY)? p = preset switch
        {
            "center" => (0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f),
            "top" => (0.5f, 1f, 0.5f, 1f, 0.5f, 1f),
            "bottom" => (0.5f, 0f, 0.5f, 0f, 0.5f, 0f),
            "left" => (0f, 0.5f, 0f, 0.5f, 0f, 0.5f),
            "right" => (1f, 0.5f, 1f, 0.5f, 1f, 0.5f),
            "top-left" => (0f, 1f, 0f, 1f, 0f, 1f),
            "top-right" => (1f, 1f, 1f, 1f, 1f, 1f),
            "bottom-left" => (0f, 0f, 0f, 0f, 0f, 0f),
            "bottom-right" => (1f, 0f, 1f, 0f, 1f, 0f),
            "stretch" => (0f, 0f, 1f, 1f, 0.5f, 0.5f),
            "top-stretch" => (0f, 1f, 1f, 1f, 0.5f, 1f),
            "middle-stretch" => (0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f),
            "bottom-stretch" => (0f, 0f, 1f, 0f, 0.5f, 0f),
            "left-stretch" => (0f, 0f, 0f, 1f, 0f, 0.5f),
            "center-stretch" => (0.5f, 0f, 0.5f, 1f, 0.5f, 0.5f),
            "right-stretch" => (1f, 0f, 1f, 1f, 1f, 0.5f),
            _ => null,
        };
        // An unknown name leaves the rectangle unchanged, and reporting it is left to the caller.
        if (p is not { } v)
        {
            return false;
        }
        rt.anchorMin = new Vector2(v.MinX, v.MinY);
        rt.anchorMax = new Vector2(v.MaxX, v.MaxY);
        rt.pivot = new Vector2(v.PivotX, v.PivotY);
        // Vector2 is a value type, so these are local copies that take effect only when written
        // back below.
        var size = rt.sizeDelta;
        var offset = rt.anchoredPosition;
        // An axis is stretched when its two anchors differ. For top-stretch x runs from 0 to 1
        // while y is 1 at both ends, so a size of (200, 50) becomes (0, 50) and the y offset is
        // kept.
        if (v.MinX != v.MaxX)
        {
            size.X = 0;
            offset.X = 0;
        }
        if (v.MinY != v.MaxY)
        {
            size.Y = 0;
            offset.Y = 0;
        }
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return true;
    }

    // ----- Pass 2: field values -----

    /// <summary>Sets every field written in the file, in file order (an include's own values before its overrides).</summary>
    public void ApplyFields()
    {
        foreach (var job in jobs)
        {
            ApplyJob(job);
        }
        // Emptied so that a later call handles only components queued since then.
        jobs.Clear();
    }

    /// <summary>
    /// Splits one component's map into field writes. The reserved keys were already used by
    /// BuildComponents, so they are passed over here.
    /// </summary>
    private void ApplyJob(FieldJob job)
    {
        var type = job.Target.GetType();
        var typeName = registry.NameOf(type);
        var fields = FieldMap(type);
        // References are resolved from the scope of the file that wrote the value, together with
        // the object that owns the component.
        var rc = new RefContext(job.Scope, job.Target.gameObject);
        foreach (var (keyNode, value) in job.Node.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            if (key is null || key == "type" || key == "enabled" || (job.InOverride && key == "add"))
            {
                continue;
            }
            // Only a map under fields is unpacked, so fields: {type: 3} sets a field named type.
            // Any other kind of value is taken as the value of a field that is itself named
            // fields.
            if (key == "fields" && value is YamlMappingNode escaped)
            {
                // For a field whose name is one of the keys above.
                foreach (var (k2, v2) in escaped.Children)
                {
                    SetField(job.Target, typeName, fields, k2, v2, rc);
                }
                continue;
            }
            SetField(job.Target, typeName, fields, keyNode, value, rc);
        }
    }

    /// <summary>
    /// Writes one field. An unknown name, an unreadable value or a refused assignment affects this
    /// field alone, and the loop in ApplyJob moves on to the next key.
    /// </summary>
    private void SetField(Component target, string typeName, Dictionary<string, FieldInfo> fields, YamlNode keyNode, YamlNode value, in RefContext rc)
    {
        if (KeyOf(keyNode, rc.Scope) is not { } key)
        {
            return;
        }
        if (!fields.TryGetValue(key, out var field))
        {
            Report.Error(rc.Scope.File, keyNode, $"{typeName} has no field '{key}'{NameHints.Suggest(key, fields.Keys)}");
            return;
        }
        // The reader gets the declared type and the field's current value; when it returns false
        // the field keeps what it had.
        if (TryRead(value, field.FieldType, field.GetValue(target), rc, out var v))
        {
            try
            {
                // Reflection throws ArgumentException when the value cannot be stored in the
                // field's type, and this turns it into a report at the value's position.
                field.SetValue(target, v);
            }
            catch (ArgumentException e)
            {
                Report.Error(rc.Scope.File, value, $"{typeName}.{key} could not be set: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Built on first use of a type and then reused. Names are matched with exact case, so a field
    /// written with different capitals is unknown and gets a hint instead.
    /// </summary>
    private static Dictionary<string, FieldInfo> FieldMap(Type type) => FieldsByName.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // TryAdd keeps the first field of a given name, so hiding works only while
        // ConfiguredFields yields derived fields before base ones.
        foreach (var f in ObjectCloner.ConfiguredFields(t))
        {
            // A derived type's field hides a base field of the same name.
            map.TryAdd(f.Name, f);
        }
        return map;
    });

    // ----- Small readers -----

    private static bool Has(YamlMappingNode map, string key) => map.Children.ContainsKey(new YamlScalarNode(key));

    /// <summary>
    /// Scalar nodes compare by content, so a newly made key finds the one in the file. Null means
    /// the key is absent; a key with an empty value still returns a node.
    /// </summary>
    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    /// <summary>
    /// Null means the key was not a scalar and has already been reported, so callers simply pass
    /// over it.
    /// </summary>
    private string? KeyOf(YamlNode keyNode, FileScope scope)
    {
        if (keyNode is YamlScalarNode { Value: { } k })
        {
            return k;
        }
        Report.Error(scope.File, keyNode, "keys are plain words");
        return null;
    }

    private string? ReadName(YamlNode node, FileScope scope)
    {
        if (!TryText(node, scope, "name", out var name))
        {
            return null;
        }
        // Override paths use '/' between names, so an object with a slash in its name could not be
        // reached by them.
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name is "." or "..")
        {
            Report.Error(scope.File, node, $"'{name}' is not a valid object name (not empty, no '/')");
            return null;
        }
        return name;
    }

    /// <summary>
    /// An empty value is refused unless allowEmpty is set. On failure text is an empty string and
    /// the error is already logged, so callers only have to stop.
    /// </summary>
    private bool TryText(YamlNode node, FileScope scope, string what, out string text, bool allowEmpty = false)
    {
        if (node is YamlScalarNode s && (allowEmpty || !YamlScalars.IsNull(s)))
        {
            text = s.Value ?? string.Empty;
            return true;
        }
        text = string.Empty;
        Report.Error(scope.File, node, $"'{what}' expects a text value");
        return false;
    }

    /// <summary>
    /// This and the number readers below log the failure themselves at the node. Callers must not
    /// use the out value after false, as it is then only a default.
    /// </summary>
    private bool TryBool(YamlNode node, FileScope scope, out bool value)
    {
        if (node is YamlScalarNode s && YamlScalars.TryParseBool(s.Value, out value))
        {
            return true;
        }
        value = false;
        Report.Error(scope.File, node, $"expected true or false, not {Describe(node)}");
        return false;
    }

    private bool TryInt(YamlNode node, FileScope scope, out int value)
    {
        if (node is YamlScalarNode s && YamlScalars.TryParseInt(s.Value, out value))
        {
            return true;
        }
        value = 0;
        Report.Error(scope.File, node, $"expected a whole number, not {Describe(node)}");
        return false;
    }

    private bool TryFloat(YamlNode node, FileScope scope, out float value)
    {
        if (node is YamlScalarNode s && YamlScalars.TryParseFloat(s.Value, out value))
        {
            return true;
        }
        value = 0;
        Report.Error(scope.File, node, $"expected a number, not {Describe(node)}");
        return false;
    }

    /// <summary>[x, y] or [x, y, z]; a missing z is <paramref name="defaultZ"/>.</summary>
    private bool TryVector(YamlNode node, FileScope scope, string what, float defaultZ, out Vector3 value)
    {
        value = default;
        // The two numbers are the smallest and largest accepted list length. With a default z of
        // 0, [3, 4] becomes (3, 4, 0).
        if (YamlScalars.TryParseFloats(node, 2, 3, out var f))
        {
            value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ);
            return true;
        }
        Report.Error(scope.File, node, $"'{what}' expects [x, y] or [x, y, z], not {Describe(node)}");
        return false;
    }

    private bool TryVector2(YamlNode node, FileScope scope, string what, out Vector2 value)
    {
        value = default;
        // Exactly two numbers are accepted; a third is an error here, unlike in TryVector.
        if (YamlScalars.TryParseFloats(node, 2, 2, out var f))
        {
            value = new Vector2(f[0], f[1]);
            return true;
        }
        Report.Error(scope.File, node, $"'{what}' expects [x, y], not {Describe(node)}");
        return false;
    }

    /// <summary>How a value looks in a message: its text, or what kind of node it is.</summary>
    internal static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when YamlScalars.IsNull(s) => "an empty value",
        YamlScalarNode s => $"'{Shorten(s.Value ?? string.Empty)}'",
        YamlSequenceNode q => q.Children.Count == 0 ? "an empty list" : $"a list of {q.Children.Count}",
        YamlMappingNode => "a map",
        _ => "this value",
    };

    /// <summary>
    /// The result is at most 40 characters: text of 40 is kept whole, while text of 41 is cut to 37
    /// plus three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
