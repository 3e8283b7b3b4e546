/*
 * Turns the values in scene JSON that point elsewhere (objects, components, templates, assets,
 * methods) into value plans. Object paths are walked over the node list to a node index and, for
 * components, a component index, so a plan holds indices instead of live objects. A binding
 * resolves its target as a reference and reads its argument as an ordinary value; an event is an
 * array of bindings. Failures are added to the shared problem list and come back as null or false.
 * Lookups see only nodes and components already listed, so those must be in place first.
 */
using System.Reflection;
using System.Text.Json;

namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    private static readonly string[] ReferenceKeys = { "ref", "component" };
    private static readonly string[] BindingKeys = { "target", "method", "argument" };

    /// <summary>A reference to an object, its transform or one of its components, by path within this file.</summary>
    private ValuePlan? ReadReference(JsonElement e, Type type, Site site)
        => ResolveReference(e, type, site, out int node, out int component) switch
        {
            false => null,
            true when node < 0 => ConstantPlan.Null,
            true when type == typeof(SceneObject) => new ObjectRefPlan(node),
            true when type == typeof(Transform) => new TransformRefPlan(node),
            _ => new ComponentRefPlan(node, component),
        };

    /// <summary>
    /// Resolves <c>"/path"</c> or <c>{"ref": "/path", "component": "Type"}</c>. True with node -1 when the
    /// target lies inside a template instance whose template is broken (its problems are listed already).
    /// </summary>
    private bool ResolveReference(JsonElement e, Type type, Site site, out int node, out int component)
    {
        // With a true result, node -1 means "leave it null": ReadReference turns it into a null
        // constant and ReadBinding into a binding without a target.
        node = -1;
        component = -1;
        string? path = null;
        JsonElement componentName = default;
        bool hasComponent = false;
        // A plain string is short for an object with only "ref". No component is named then, so
        // the field's own type picks it below.
        if (e.ValueKind == JsonValueKind.String) path = e.GetString();
        else if (e.ValueKind == JsonValueKind.Object)
        {
            CheckKeys(e, site.Node >= 0 ? PathOf(site.Node) : "", ReferenceKeys, site.What);
            if (e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String) path = r.GetString();
            hasComponent = e.TryGetProperty("component", out componentName);
        }
        // Also reached by an object whose "ref" is missing or not a string.
        if (path is null)
        {
            Fail(site, $"expected a reference {{\"ref\": \"/Path/To/Object\"}}, got {Problems.Describe(e)}");
            return false;
        }
        if (!TryWalk(site.Node, path, out node, out var error, out bool quiet))
        {
            node = -1;
            // Reporting success here keeps one broken template from adding a further problem for
            // each reference into it.
            if (quiet) return true;
            Fail(site, error);
            return false;
        }
        bool wantsComponent = type != typeof(SceneObject) && type != typeof(Transform);
        if (!wantsComponent)
        {
            if (!hasComponent) return true;
            Fail(site, $"a {type.Name} reference names no component");
            return false;
        }
        // Without a named component the field's type decides, so a field of a base class accepts
        // any component derived from it. A name narrows this, but only to a type the field can
        // hold.
        var wanted = type;
        if (hasComponent)
        {
            if (componentName.ValueKind != JsonValueKind.String)
            {
                Fail(site, $"expected a component type name, got {Problems.Describe(componentName)}");
                return false;
            }
            if (!ComponentTypes.TryFind(componentName.GetString()!, out wanted, out error)) { Fail(site, error); return false; }
            if (!type.IsAssignableFrom(wanted)) { Fail(site, $"{wanted.Name} is not a {type.Name}"); return false; }
        }
        // The first component that fits wins, in the order they are listed on the node. A target
        // typed only as Component therefore gets index 0.
        var comps = nodes[node].Components;
        for (int i = 0; i < comps.Count; i++)
            if (wanted.IsAssignableFrom(comps[i].Type)) { component = i; return true; }
        // The missing component may be one the broken template would have brought, so it counts as
        // null and not as a mistake in the reference.
        if (IsBroken(node)) { node = -1; return true; }
        Fail(site, $"{PathOf(node)} has no {wanted.Name}");
        return false;
    }

    /// <summary>
    /// Follows an object path: "/A/B" from the top of the file, "B/C", "." and ".." from
    /// <paramref name="from"/>. Fails on a missing or ambiguous step; <paramref name="quiet"/> tells
    /// that the step fell inside a broken template instance.
    /// </summary>
    private bool TryWalk(int from, string path, out int target, out string error, out bool quiet)
    {
        quiet = false;
        error = "";
        target = -1;
        bool absolute = path.StartsWith('/');
        // "/A/B" becomes the steps A and B. An empty path, "/", "A//B" and "A/" all leave an empty
        // step and are refused.
        var parts = (absolute ? path[1..] : path).Split('/');
        if (path.Length == 0 || Array.IndexOf(parts, "") >= 0)
        {
            error = $"{Problems.Quote(path)} is not an object path (\"/Hall/Door_3\", \"Child\" or \"../Sibling\")";
            return false;
        }
        // -1 stands for the top of the file. A relative path read with no object around it (from
        // is -1) starts there too.
        int current = absolute ? -1 : from;
        foreach (var part in parts)
        {
            if (part == ".") continue;
            if (part == "..")
            {
                // From a top-level object the first ".." reaches the top, which is how
                // "../Sibling" finds its neighbour; a second ".." fails here.
                if (current < 0) { error = $"{Problems.Quote(path)} goes above the top of the file"; return false; }
                current = nodes[current].Parent;
                continue;
            }
            // Counting goes on after the first match so that the message can give the number of
            // objects sharing the name. The increment runs only when the name matches, and found
            // keeps the first.
            int found = -1, count = 0;
            if (ChildrenOf(current) is { } under)
                foreach (int i in under)
                    if (nodes[i].Name == part && count++ == 0) found = i;
            string where = current < 0 ? "at the top of the file" : "under " + PathOf(current);
            if (count == 0)
            {
                // Only a missing name can be blamed on a broken template; ambiguous paths and
                // paths above the top are reported even there.
                quiet = current >= 0 && IsBroken(current);
                error = $"no object named \"{part}\" {where} (path {Problems.Quote(path)})";
                return false;
            }
            if (count > 1)
            {
                error = $"{count} objects named \"{part}\" {where}, so {Problems.Quote(path)} is ambiguous";
                return false;
            }
            current = found;
        }
        // Reached when the steps end at the top, as ".." does from a top-level object. The top is
        // a place to start from, not an object.
        if (current < 0) { error = $"{Problems.Quote(path)} names no object"; return false; }
        target = current;
        return true;
    }

    private bool IsBroken(int node)
    {
        // Parents are checked as well, because everything below a broken instance is as unreliable
        // as the instance itself.
        for (int n = node; n >= 0; n = nodes[n].Parent)
            if (brokenNodes.Contains(n)) return true;
        return false;
    }

    /// <summary>A template named by a field, for game code to instantiate at run time.</summary>
    private ValuePlan? ReadTemplateField(JsonElement e, Site site)
    {
        string? rel = e.ValueKind == JsonValueKind.String ? e.GetString()
            : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        if (rel is null) return Fail(site, $"expected {{\"template\": \"templates/Name.json\"}}, got {Problems.Describe(e)}");
        if (e.ValueKind == JsonValueKind.Object) CheckKeys(e, site.Node >= 0 ? PathOf(site.Node) : "", new[] { "template" }, site.What);
        if (!TemplateCache.CheckReference(rel, templateStack, problems, out var full, out var error)) return Fail(site, error);
        // The full path is recorded only once the reference has passed its check, while the plan
        // keeps the path as it was written.
        templateDependencies.Add(full);
        return new ConstantPlan(new SceneTemplate(rel));
    }

    /// <summary>
    /// Types that load on a worker go through StartAssetLoad; others load right here and become a
    /// constant at once. TryReadLooseValue calls SettleAssets before it looks at the problems, so
    /// failures of started loads must not be judged earlier.
    /// </summary>
    private ValuePlan? ReadAsset(string path, Type type, Site site)
    {
        if (!IsAssetPath(path))
            return Fail(site, $"{Problems.Quote(path)} is not an asset path (a path inside content/ such as \"textures/wood.png\", or a name such as \"synth:door_creak\")");
        if (LoadsOnWorker(type)) return StartAssetLoad(path, type, site);
        return Assets.TryLoad(type, path, out var asset, out var error) ? new ConstantPlan(asset) : Fail(site, error);
    }

    /// <summary>A content path, or a generated asset's "kind:name" (no folders, no parent steps).</summary>
    private static bool IsAssetPath(string path)
    {
        int colon = path.IndexOf(':');
        if (colon < 0) return ContentPaths.IsSafe(path);
        // Both sides of the colon need text, and the kind may hold only the letters a to z.
        // "synth:door_creak" passes; "synth:", "Synth:x" and "synth:a/b" do not.
        if (colon == 0 || colon == path.Length - 1 || path.Contains("..") || path.Contains('\\') || path.Contains('/')) return false;
        for (int i = 0; i < colon; i++)
            if (!char.IsAsciiLetterLower(path[i])) return false;
        return true;
    }

    /// <summary>The calls of an interface event: an array of bindings.</summary>
    private ValuePlan? ReadEvent(JsonElement e, Type eventType, Type? valueType, Site site)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(site, $"expected an array of calls [{{\"target\": {{\"ref\": \"/Path\", \"component\": \"Type\"}}, \"method\": \"Name\"}}], got {Problems.Describe(e)}");
        // One bad call drops the whole event, but the rest are still read so that their problems
        // show in the same pass. An empty array gives an event with no calls.
        var calls = new List<BindingPlan>();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (ReadBinding(item, valueType, site with { What = $"{site.What}[{i++}]" }) is BindingPlan b) calls.Add(b);
            else ok = false;
        }
        return ok ? new EventPlan(eventType, calls.ToArray()) : null;
    }

    /// <summary>
    /// A call of a public method by name on a component of this file. Without an argument the
    /// method takes nothing (or, for an event with a value, that value); with one, it takes one
    /// parameter of the argument's type.
    /// </summary>
    private ValuePlan? ReadBinding(JsonElement e, Type? valueType, Site site)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("target", out var target))
            return Fail(site, $"expected {{\"target\": {{\"ref\": \"/Path\", \"component\": \"Type\"}}, \"method\": \"Name\"}}, got {Problems.Describe(e)}");
        CheckKeys(e, site.Node >= 0 ? PathOf(site.Node) : "", BindingKeys, site.What);
        // Asking for Component accepts any component, so a target given without a type name means
        // the first one on that object.
        if (!ResolveReference(target, typeof(Component), site with { What = site.What + ".target" }, out int node, out int component)) return null;
        if (!e.TryGetProperty("method", out var methodElement) || methodElement.ValueKind != JsonValueKind.String || methodElement.GetString()!.Length == 0)
            return Fail(site with { What = site.What + ".method" }, "expected a method name");
        var method = methodElement.GetString()!;
        // The target sits in a broken template, so there is no type to check the method against.
        if (node < 0) return new BindingPlan(ConstantPlan.Null, method, null);
        var targetType = nodes[node].Components[component].Type;
        var targetPlan = new ComponentRefPlan(node, component);
        // Two lists keep two mistakes apart: a name that exists but may not be called from data,
        // and a name that does not exist. Generic methods count as not existing.
        var named = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == method && !m.IsGenericMethod).ToList();
        var methods = named.Where(MethodLookup.IsBindableFromData).ToList();
        var where = site with { What = site.What + ".method" };
        if (named.Count > 0 && methods.Count == 0)
            return Fail(where, $"{targetType.Name}.{method} belongs to the platform's {named[0].DeclaringType!.Name}; scene data may call only methods the game's components declare");
        if (methods.Count == 0)
        {
            var close = NameMatch.Closest(method, targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(MethodLookup.IsBindableFromData).Select(static m => m.Name).Distinct());
            return Fail(where, $"{targetType.Name} has no public method \"{method}\"" + (close is null ? "" : $" (did you mean \"{close}\"?)"));
        }
        if (e.TryGetProperty("argument", out var argument))
        {
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                if (ps.Length != 1 || !IsArgumentType(ps[0].ParameterType)) continue;
                var plan = ReadValue(argument, ps[0].ParameterType, site with { What = site.What + ".argument" });
                // For the types IsArgumentType lets through, ReadValue gives a constant or has
                // already reported why not. The binding stores the bare value, not the plan.
                return plan is ConstantPlan c ? new BindingPlan(targetPlan, method, c.Value) : null;
            }
            return Fail(where, $"{targetType.Name}.{method} takes no number, flag, string or enum parameter for the argument");
        }
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) return new BindingPlan(targetPlan, method, null);
            // Assignability involves no number conversion: an event carrying an int does not fit a
            // method that takes a float.
            if (valueType != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(valueType)) return new BindingPlan(targetPlan, method, null);
        }
        return Fail(where, valueType is null
            ? $"{targetType.Name}.{method} needs a parameter; give it an \"argument\""
            : $"{targetType.Name}.{method} takes neither nothing nor a {TypeNames.Of(valueType)}");
    }

    /// <summary>
    /// These types are read from a single JSON value into a constant, which ReadBinding relies on
    /// when it unpacks the argument.
    /// </summary>
    private static bool IsArgumentType(Type t)
        => t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(string) || t.IsEnum;
}
