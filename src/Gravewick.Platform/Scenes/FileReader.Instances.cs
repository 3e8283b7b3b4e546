/*
 * Expands a template instance in a scene file into ordinary entries of the nodes list.
 * ReadInstance appends shifted copies of the template's objects and then applies what the
 * instance's JSON changes, with ReadOverrides and ReadComponentOverride handling the objects below
 * the root. Mistakes go to the shared problems list and reading carries on, so one pass can report
 * several. Field values of overrides are not read here but queued in pendingFields.
 */
using System.Text.Json;

namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    /// <summary>
    /// A template instance: the template's objects copied in under <paramref name="parent"/>, the
    /// root's name, tag, layer, active flag and transform replaced where given, then the overrides,
    /// extra components on the root and extra children under it.
    /// </summary>
    private void ReadInstance(JsonElement e, JsonElement templateRef, int parent, string hintPath)
    {
        string parentPath = parent < 0 ? "" : PathOf(parent);
        string? rel = templateRef.ValueKind == JsonValueKind.String ? templateRef.GetString() : null;
        Blueprint? template = null;
        if (rel is null) problems.Add(label, hintPath, "template", $"expected a path such as \"templates/Door.json\", got {Problems.Describe(templateRef)}");
        else
        {
            template = TemplateCache.Get(rel, templateStack, problems, out var error);
            if (error.Length > 0) problems.Add(label, hintPath, "template", error);
        }

        // Taken before anything is added, so it is both the root's index and the offset for the
        // copies. With 5 nodes present, template parents -1, 0, 1 become the given parent, 5, 6 at
        // indices 5, 6, 7.
        int index = nodes.Count;
        if (template is null)
        {
            // A stand-in keeps the rest of the file checkable; the template's own problems are listed already.
            AddNode(new NodePlan { Parent = parent, Name = hintPath[(hintPath.LastIndexOf('/') + 1)..] });
            brokenNodes.Add(index);
        }
        else
        {
            // Shifted copies each node with its component plans and setter lists, so the changes
            // below touch this instance and not the blueprint TemplateCache returned.
            foreach (var n in template.Nodes) AddNode(n.Shifted(index, parent));
        }
        var root = nodes[index];
        // The rename comes before PathOf, so the problem lines that follow show the instance's own
        // name.
        if (ReadName(e, parentPath, hintPath, required: false) is { } name) Rename(index, name);
        string path = PathOf(index);
        ReadObjectValues(e, root, path);
        if (template != null) ReadOverrides(e, index, path);
        ReadComponents(e, index, path);
        ReadChildren(e, index, path);
        ReadMaterialSwaps(e, index, path);
    }

    private void ReadOverrides(JsonElement e, int instance, string instancePath)
    {
        if (!e.TryGetProperty("overrides", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add(label, instancePath, "overrides", $"expected an array of overrides, got {Problems.Describe(list)}");
            return;
        }
        // Entries are applied in file order and independently; a malformed one is reported and
        // skipped while the rest still apply.
        foreach (var o in list.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object)
            {
                problems.Add(label, instancePath, "overrides", $"expected an object, got {Problems.Describe(o)}");
                continue;
            }
            CheckKeys(o, instancePath, OverrideKeys);
            // Without a path, or with an empty one, the override applies to the instance's root.
            int target = instance;
            if (o.TryGetProperty("path", out var pathElement))
            {
                if (pathElement.ValueKind != JsonValueKind.String)
                {
                    problems.Add(label, instancePath, "overrides.path", $"expected a path below the instance such as \"Hinge/Leaf\", got {Problems.Describe(pathElement)}");
                    continue;
                }
                var relPath = pathElement.GetString()!;
                if (relPath.Length > 0 && !TryWalk(instance, relPath, out target, out var error, out _))
                {
                    problems.Add(label, instancePath, "overrides.path", error);
                    continue;
                }
            }
            string targetPath = PathOf(target);
            ReadObjectValues(o, nodes[target], targetPath);
            ReadComponentOverride(o, target, targetPath);
        }
    }

    private void ReadComponentOverride(JsonElement o, int target, string targetPath)
    {
        bool hasFields = o.TryGetProperty("fields", out var fields);
        if (!o.TryGetProperty("component", out var typeName))
        {
            // An override may change object values alone, so a missing "component" is an error
            // only when "fields" is present.
            if (hasFields) problems.Add(label, targetPath, "overrides.fields", "say which component the fields belong to (\"component\": \"Name\")");
            return;
        }
        if (typeName.ValueKind != JsonValueKind.String)
        {
            problems.Add(label, targetPath, "overrides.component", $"expected a component type name, got {Problems.Describe(typeName)}");
            return;
        }
        if (!ComponentTypes.TryFind(typeName.GetString()!, out var type, out var error))
        {
            problems.Add(label, targetPath, "overrides.component", error);
            return;
        }
        // Takes the first component of the named type or one derived from it, so a base type name
        // works, and with two matches the earlier one is changed.
        var plan = nodes[target].Components.Find(c => type.IsAssignableFrom(c.Type));
        if (plan is null)
        {
            problems.Add(label, targetPath, "overrides.component", $"the object has no {type.Name} to override");
            return;
        }
        if (o.TryGetProperty("enabled", out var enabled))
        {
            // The "or" belongs to the pattern, so both the boolean check and the Behaviour check
            // must hold. The found component's type is tested, as the name written may be that of
            // a base type.
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False && typeof(Behaviour).IsAssignableFrom(plan.Type)) plan.Enabled = enabled.GetBoolean();
            else problems.Add(label, targetPath, "overrides.enabled", typeof(Behaviour).IsAssignableFrom(plan.Type)
                ? $"expected true or false, got {Problems.Describe(enabled)}"
                : $"{plan.Type.Name} cannot be disabled");
        }
        // The instance's extra components and children are not in nodes yet, so a reference among
        // these fields might not be found now. The queued JsonElement needs its JsonDocument to
        // stay undisposed until it is read.
        if (hasFields) pendingFields.Add((target, plan, fields));
    }
}
