using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Corvanel.Engine.Data;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Scenes;

internal sealed partial class SceneBuilder
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Where a field value sits: the file it was written in and the object it belongs to (for "./" paths).</summary>
    private readonly record struct RefContext(FileScope Scope, GameObject Owner);

    /// <summary>Converts a YAML value to <paramref name="type"/>; on failure logs one error at the offending node.</summary>
    private bool TryRead(YamlNode node, Type type, object? current, in RefContext rc, out object? value)
    {
        value = null;
        var file = rc.Scope.File;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (YamlScalars.IsNull(node))
            {
                return true;
            }
            type = underlying;
        }
        if (SceneValueParsers.TryGet(type, out var parser))
        {
            if (node is not YamlScalarNode ps)
            {
                return Fail(file, node, $"expected a text value for {TypeLabel(type)}, not {Describe(node)}");
            }
            if (YamlScalars.IsNull(ps) && !type.IsValueType)
            {
                return true;
            }
            var (ok, parsed, error) = parser(ps.Value ?? string.Empty);
            value = parsed;
            if (ok && error is not null)
            {
                // A value that works with a stand-in (a missing picture): kept, and the line that asked for it is named.
                Fail(file, node, error);
                return true;
            }
            return ok || Fail(file, node, error ?? $"{Describe(node)} is not a valid {TypeLabel(type)}");
        }
        if (type == typeof(string))
        {
            if (node is not YamlScalarNode ss)
            {
                return Fail(file, node, $"expected text, not {Describe(node)}");
            }
            // An empty value or "~" is empty text; anything else, "null" included, is taken as written.
            value = ss.Style == YamlDotNet.Core.ScalarStyle.Plain && (ss.Value is null or "~") ? string.Empty : ss.Value ?? string.Empty;
            return true;
        }
        if (type.IsPrimitive || type == typeof(decimal) || type.IsEnum)
        {
            return TryScalar(node, type, file, out value);
        }
        if (type == typeof(Color))
        {
            if (node is YamlScalarNode cs && !YamlScalars.IsNull(cs) && Color.TryParseHtml(cs.Value, out var color))
            {
                value = color;
                return true;
            }
            var hint = YamlScalars.IsNull(node) ? " (an unquoted # starts a comment: write \"#RRGGBB\" in quotes)" : string.Empty;
            return Fail(file, node, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(node)}{hint}");
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return TryNumericVector(node, type, file, out value);
        }
        if (type == typeof(Quaternion))
        {
            if (node is YamlScalarNode qs && YamlScalars.TryParseFloat(qs.Value, out var z))
            {
                value = QuaternionMath.FromEulerDegrees(new Vector3(0, 0, z));
                return true;
            }
            if (YamlScalars.TryParseFloats(node, 3, 3, out var e))
            {
                value = QuaternionMath.FromEulerDegrees(new Vector3(e[0], e[1], e[2]));
                return true;
            }
            return Fail(file, node, $"expected a rotation in degrees (a number for z, or [x, y, z]), not {Describe(node)}");
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return TryObjectValue(node, type, rc, out value);
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (type.GetArrayRank() != 1)
            {
                return Fail(file, node, $"fields of type {TypeLabel(type)} cannot be set from a scene file");
            }
            if (!TryList(node, element, rc, out var items))
            {
                return false;
            }
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!TryList(node, type.GetGenericArguments()[0], rc, out var items))
            {
                return false;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            value = list;
            return true;
        }
        if (IsRecordType(type))
        {
            return TryRecord(node, type, current, rc, out value);
        }
        return Fail(file, node, $"fields of type {TypeLabel(type)} cannot be set from a scene file");
    }

    private bool Fail(string file, YamlNode node, string message)
    {
        Report.Error(file, node, message);
        return false;
    }

    private bool TryScalar(YamlNode node, Type type, string file, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode s || YamlScalars.IsNull(s))
        {
            return Fail(file, node, $"expected {Expectation(type)}, not {Describe(node)}");
        }
        var text = s.Value ?? string.Empty;
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            var numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');
            var isFlags = type.GetCustomAttribute<FlagsAttribute>() is not null;
            if (!numeric && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (isFlags || Enum.IsDefined(type, parsed!)))
            {
                value = parsed;
                return true;
            }
            return Fail(file, node, $"'{text}' is not a {type.Name} (one of: {string.Join(", ", names.Take(12))}{(names.Length > 12 ? ", ..." : string.Empty)}){NameHints.Suggest(text, names)}");
        }
        if (type == typeof(bool))
        {
            if (YamlScalars.TryParseBool(text, out var b))
            {
                value = b;
                return true;
            }
            return Fail(file, node, $"expected true or false, not '{text}'");
        }
        if (type == typeof(char))
        {
            if (text.Length == 1)
            {
                value = text[0];
                return true;
            }
            return Fail(file, node, $"expected a single character, not '{text}'");
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                && (type == typeof(double) || float.IsFinite((float)d)))
            {
                value = type == typeof(float) ? (object)(float)d : d;
                return true;
            }
            return Fail(file, node, $"expected a number, not '{text}'");
        }
        if (type == typeof(decimal))
        {
            if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
            {
                value = m;
                return true;
            }
            return Fail(file, node, $"expected a number, not '{text}'");
        }
        // Whole numbers: parsed wide, then checked against the field's range.
        try
        {
            if (type == typeof(ulong) || type == typeof(uint) || type == typeof(ushort) || type == typeof(byte) || type == typeof(nuint))
            {
                if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u))
                {
                    value = Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
                    return true;
                }
            }
            else if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
            {
                value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (OverflowException)
        {
            return Fail(file, node, $"{text} is out of range for {TypeLabel(type)}");
        }
        catch (InvalidCastException)
        {
            return Fail(file, node, $"fields of type {TypeLabel(type)} cannot be set from a scene file");
        }
        return Fail(file, node, $"expected a whole number, not '{text}'");
    }

    private bool TryNumericVector(YamlNode node, Type type, string file, out object? value)
    {
        value = null;
        var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // [x, y] is a fine Vector3 (z = 0), as for positions.
        var min = n == 3 ? 2 : n;
        if (YamlScalars.TryParseFloats(node, min, n, out var f))
        {
            value = n switch
            {
                2 => new Vector2(f[0], f[1]),
                3 => new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f),
                _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
            };
            return true;
        }
        var shape = n switch
        {
            2 => "[x, y]",
            3 => "[x, y] or [x, y, z]",
            _ => "[x, y, z, w]",
        };
        return Fail(file, node, $"expected {shape}, not {Describe(node)}");
    }

    private bool TryList(YamlNode node, Type element, in RefContext rc, out List<object?> items)
    {
        items = [];
        if (YamlScalars.IsNull(node))
        {
            return true;
        }
        if (node is not YamlSequenceNode seq)
        {
            return Fail(rc.Scope.File, node, $"expected a list, not {Describe(node)}");
        }
        foreach (var child in seq.Children)
        {
            if (!TryRead(child, element, null, rc, out var item))
            {
                return false;
            }
            items.Add(item);
        }
        return true;
    }

    /// <summary>Plain data classes and structs of our own: written as a map of their fields.</summary>
    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsInterface || type.IsAbstract
            || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)
            || typeof(EngineObject).IsAssignableFrom(type) || type.ContainsGenericParameters)
        {
            return false;
        }
        var ns = type.Namespace ?? string.Empty;
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))
        {
            return false;
        }
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    private bool TryRecord(YamlNode node, Type type, object? current, in RefContext rc, out object? value)
    {
        value = null;
        var file = rc.Scope.File;
        if (YamlScalars.IsNull(node) && !type.IsValueType)
        {
            return true;
        }
        if (node is not YamlMappingNode map)
        {
            return Fail(file, node, $"expected a map of {TypeLabel(type)} fields, not {Describe(node)}");
        }
        // Start from what the field holds (its defaults), copied so that a failure leaves it untouched.
        object record;
        try
        {
            record = current is not null && current.GetType() == type
                ? (type.IsValueType ? current : MemberwiseCloneMethod.Invoke(current, null)!)
                : Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            return Fail(file, node, $"{TypeLabel(type)} could not be created: {e.InnerException?.Message ?? e.Message}");
        }
        var fields = FieldMap(type);
        foreach (var (keyNode, child) in map.Children)
        {
            if (KeyOf(keyNode, rc.Scope) is not { } key)
            {
                return false;
            }
            if (!fields.TryGetValue(key, out var field))
            {
                return Fail(file, keyNode, $"{TypeLabel(type)} has no field '{key}'{NameHints.Suggest(key, fields.Keys)}");
            }
            if (!TryRead(child, field.FieldType, field.GetValue(record), rc, out var fieldValue))
            {
                return false;
            }
            field.SetValue(record, fieldValue);
        }
        value = record;
        return true;
    }

    // ----- Object references and templates -----

    private bool TryObjectValue(YamlNode node, Type type, in RefContext rc, out object? value)
    {
        value = null;
        var file = rc.Scope.File;
        if (YamlScalars.IsNull(node))
        {
            return true;
        }
        if (node is not YamlMappingNode map)
        {
            return Fail(file, node, $"{TypeLabel(type)} fields take {{ref: \"Path/To/Object\"}} or {{template: \"Path\"}}, not {Describe(node)}");
        }
        YamlNode? refNode = null, componentNode = null, templateNode = null;
        foreach (var (keyNode, child) in map.Children)
        {
            switch (KeyOf(keyNode, rc.Scope))
            {
                case null:
                    return false;
                case "ref":
                    refNode = child;
                    break;
                case "component":
                    componentNode = child;
                    break;
                case "template":
                    templateNode = child;
                    break;
                case var other:
                    return Fail(file, keyNode, $"unknown reference key '{other}' (ref, component, template)");
            }
        }
        if ((refNode is null) == (templateNode is null))
        {
            return Fail(file, node, "write either {ref: \"Path/To/Object\"} or {template: \"Path\"}");
        }
        if (templateNode is not null && componentNode is not null)
        {
            return Fail(file, componentNode, "'component' goes with 'ref', not with 'template'");
        }
        var wanted = type;
        if (componentNode is not null)
        {
            if (!TryText(componentNode, rc.Scope, "component", out var cname))
            {
                return false;
            }
            if (!registry.TryGet(cname, out var ctype))
            {
                return Fail(file, componentNode, $"unknown component type '{cname}'{NameHints.Suggest(cname, registry.Names)}");
            }
            if (!type.IsAssignableFrom(ctype))
            {
                return Fail(file, componentNode, $"a {cname} does not fit a field of type {TypeLabel(type)}");
            }
            wanted = ctype;
        }
        GameObject? target;
        string where;
        if (templateNode is not null)
        {
            if (!TryText(templateNode, rc.Scope, "template", out var tpath))
            {
                return false;
            }
            target = loader.LoadTemplate(tpath, out var problem);
            if (target is null)
            {
                // Without a problem the template file itself was broken and has said so.
                return problem is not null && Fail(file, templateNode, problem);
            }
            where = $"template '{tpath}'";
        }
        else
        {
            if (!TryText(refNode!, rc.Scope, "ref", out var path))
            {
                return false;
            }
            target = ResolvePath(path, refNode!, rc);
            if (target is null)
            {
                return false;
            }
            where = $"'{path}'";
        }
        if (wanted == typeof(GameObject) || wanted == typeof(EngineObject))
        {
            value = target;
            return true;
        }
        if (wanted == typeof(Component))
        {
            return Fail(file, node, "say which component: {ref: \"Path\", component: TypeName}");
        }
        if (!typeof(Component).IsAssignableFrom(wanted))
        {
            return Fail(file, node, $"fields of type {TypeLabel(type)} cannot be set from a scene file");
        }
        var component = typeof(Transform).IsAssignableFrom(wanted) && wanted.IsInstanceOfType(target.transform)
            ? target.transform
            : target.GetComponent(wanted);
        if (component is null)
        {
            return Fail(file, componentNode ?? refNode ?? node, $"{where} has no {registry.NameOf(wanted)}");
        }
        value = component;
        return true;
    }

    /// <summary>
    /// "Root/Child/Grandchild" from the file's root objects; "." is the object the value belongs
    /// to, "./Child" below it, "../Sibling" beside it. Paths never leave the file's objects.
    /// </summary>
    private GameObject? ResolvePath(string path, YamlNode at, in RefContext rc)
    {
        var file = rc.Scope.File;
        if (path.Length == 0)
        {
            Fail(file, at, "empty reference path");
            return null;
        }
        var segments = path.Split('/');
        var relative = segments[0] is "." or "..";
        GameObject? current = null;
        var i = 0;
        if (relative)
        {
            current = rc.Owner;
        }
        else
        {
            foreach (var (name, go) in rc.Scope.Roots)
            {
                if (name == segments[0])
                {
                    current = go;
                    break;
                }
            }
            if (current is null)
            {
                var roots = string.Join(", ", rc.Scope.Roots.Select(r => r.Name));
                Fail(file, at, $"no root object '{segments[0]}' in this file (roots: {roots}){NameHints.Suggest(segments[0], rc.Scope.Roots.Select(r => r.Name))}");
                return null;
            }
            i = 1;
        }
        for (; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s == ".")
            {
                continue;
            }
            if (s == "..")
            {
                var up = current.transform.parent;
                if (up is null)
                {
                    Fail(file, at, $"'{path}' goes above the top of the tree");
                    return null;
                }
                current = up.gameObject;
                continue;
            }
            if (s.Length == 0)
            {
                Fail(file, at, $"'{path}' has an empty part");
                return null;
            }
            var next = current.transform.Find(s);
            if (next is null)
            {
                var names = current.transform.Children.Select(c => c.gameObject.name);
                Fail(file, at, $"no object '{s}' under '{PathOf(current)}'{NameHints.Suggest(s, names)}");
                return null;
            }
            current = next.gameObject;
        }
        if (relative && !InScope(current, rc.Scope))
        {
            Fail(file, at, $"'{path}' leads outside this file's objects");
            return null;
        }
        return current;
    }

    private static bool InScope(GameObject go, FileScope scope)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            foreach (var (_, root) in scope.Roots)
            {
                if (ReferenceEquals(root, t.gameObject))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent)
        {
            parts.Add(t.gameObject.name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Expectation(Type type) =>
        type == typeof(bool) ? "true or false"
        : type.IsEnum ? $"a {type.Name} name"
        : type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number"
        : type == typeof(char) ? "a single character"
        : "a whole number";

    private static string TypeLabel(Type type)
    {
        if (type.IsArray)
        {
            return TypeLabel(type.GetElementType()!) + "[]";
        }
        if (type.IsGenericType)
        {
            var name = type.Name;
            var tick = name.IndexOf('`', StringComparison.Ordinal);
            return $"{(tick > 0 ? name[..tick] : name)}<{string.Join(", ", type.GetGenericArguments().Select(TypeLabel))}>";
        }
        return type.Name;
    }
}
