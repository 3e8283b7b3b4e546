/*
 * Builds a markdown page from reflection and from the XML documentation files of the assemblies.
 * Generate walks ComponentTypes.All, makes one bare instance of each type to read defaults from,
 * and passes the members whose types FileReader supports to AppendTable, designer fields first and
 * run-time state second. AppendTable prints defaults through SafeGet and Format, and descriptions
 * through Description. One docs dictionary travels down these calls, so SummariesOf reads an
 * assembly's documentation once per run. A constructor that throws or a missing documentation file
 * costs some text, not the page.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Xml.Linq;

namespace Gravewick.Platform;

/// <summary>
/// The generated reference of every component type scene data can name, with each field a
/// designer can set: its type, the value a new component has, and its documentation summary.
/// </summary>
public static class ComponentReference
{
    /// <summary>The reference as markdown text, types ordered by full name.</summary>
    public static string Generate()
    {
        // Lives for one call only: assembly first, then documentation id, filled on demand by
        // SummariesOf.
        var docs = new Dictionary<Assembly, Dictionary<string, string>>();
        var sb = new StringBuilder();
        sb.AppendLine("# Components");
        sb.AppendLine();
        sb.AppendLine("Every component type scene files can name, with the fields scene data can set and their defaults.");
        sb.AppendLine("Behaviours also take \"enabled\": true/false. See src/Gravewick.Platform/Scenes/FORMAT.md for the value syntax.");
        foreach (var type in ComponentTypes.All)
        {
            var summaries = SummariesOf(type.Assembly, docs);
            sb.AppendLine();
            sb.Append("## ").Append(type.Name);
            if (type.Namespace != null) sb.Append(" (").Append(type.FullName).Append(')');
            sb.AppendLine();
            // Reflection writes a nested type as "Outer+Inner" but documentation ids use a dot, so
            // "N.Outer+Inner" is looked up as "T:N.Outer.Inner". A type without a summary simply
            // gets no paragraph.
            if (summaries.TryGetValue("T:" + type.FullName!.Replace('+', '.'), out var typeDoc)) sb.AppendLine().AppendLine(typeDoc);
            object? instance = MakeDefault(type);
            // Members of a type FileReader cannot read are dropped here, so the tables do not
            // offer a field that a scene file could not set.
            var members = SceneMembers.For(type).Where(m => FileReader.IsSupported(m.Type)).ToList();
            var designer = members.Where(m => !m.IsRuntimeState).ToList();
            var state = members.Where(m => m.IsRuntimeState).ToList();
            sb.AppendLine();
            if (designer.Count == 0) sb.AppendLine("No designer fields.");
            else AppendTable(sb, "field", designer, instance, docs);
            if (state.Count == 0) continue;
            sb.AppendLine();
            sb.AppendLine("Run-time state (kept up to date while it runs; scene data may give a starting value):");
            sb.AppendLine();
            AppendTable(sb, "state", state, instance, docs);
        }
        return sb.ToString();
    }

    private static void AppendTable(StringBuilder sb, string heading, List<SceneMember> members, object? instance, Dictionary<Assembly, Dictionary<string, string>> docs)
    {
        sb.Append("| ").Append(heading).AppendLine(" | type | default | description |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var m in members)
        {
            // "?" means the component could not be constructed, so no default is known; "null"
            // means the value read was null or SafeGet caught an exception.
            var value = instance is null ? "?" : Format(SafeGet(m, instance));
            sb.Append("| ").Append(m.Name).Append(" | ").Append(Escape(TypeNames.Of(m.Type))).Append(" | ")
              .Append(Escape(value)).Append(" | ").Append(Escape(Description(m, docs) ?? "")).AppendLine(" |");
        }
    }

    /// <summary>
    /// The documentation summary of a member, read from the assembly that declares it: a field a
    /// game component inherits from a platform base is documented in the platform's file.
    /// </summary>
    internal static string? Description(SceneMember member, Dictionary<Assembly, Dictionary<string, string>> docs)
    {
        // The declaring assembly can differ from the component's own, so its summaries may have to
        // be loaded here. An empty summary counts as none.
        var summaries = SummariesOf(member.DeclaringType.Assembly, docs);
        return summaries.TryGetValue(member.DocId, out var doc) && doc.Length > 0 ? doc : null;
    }

    internal static Dictionary<string, string> SummariesOf(Assembly assembly, Dictionary<Assembly, Dictionary<string, string>> docs)
    {
        // An empty result is stored too, so an assembly without a documentation file is not looked
        // for again, nor an unreadable one warned about twice.
        if (!docs.TryGetValue(assembly, out var summaries)) docs[assembly] = summaries = ReadSummaries(assembly);
        return summaries;
    }

    /// <summary>
    /// Runs the type's parameterless constructor without adding the component to an object, so
    /// creation hooks play no part in the defaults. Reflection wraps what the constructor throws in
    /// TargetInvocationException, which becomes null; other failures pass through and end Generate.
    /// </summary>
    private static object? MakeDefault(Type type)
    {
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null stands both for a real null value and for a getter failure that arrives as
    /// TargetInvocationException, so one bad member does not stop the table.
    /// </summary>
    private static object? SafeGet(SceneMember m, object instance)
    {
        try
        {
            return m.Get(instance);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    /// <summary>A value written as scene data would write it.</summary>
    internal static string Format(object? value, int depth = 0) => value switch
    {
        null => "null",
        string s => Problems.Quote(s),
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        int or long => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        Enum e => e.ToString(),
        Vector2 v => $"[{F(v.X)}, {F(v.Y)}]",
        Vector3 v => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]",
        Vector4 v => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}, {F(v.W)}]",
        Quaternion q => Format(Geometry.ToEuler(q)),
        Color c => $"[{F(c.R)}, {F(c.G)}, {F(c.B)}, {F(c.A)}]",
        SceneTemplate t => $"{{\"template\": {Problems.Quote(t.Path)}}}",
        UiEvent u => $"[{u.Calls.Count} calls]",
        Component or SceneObject or Transform => "(a reference)",
        IList list => depth > 0 || list.Count > 8 ? $"[{list.Count} items]" : "[" + string.Join(", ", list.Cast<object?>().Select(x => Format(x, depth + 1))) + "]",
        _ => value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(UiEvent<>) ? "[calls]" : "{...}",
    };

    /// <summary>
    /// The invariant culture keeps 0.5 as "0.5"; a culture with decimal commas would give "0,5" and
    /// blur into the commas between vector parts.
    /// </summary>
    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A bare pipe would end the table cell early, so "a|b" is written as "a\|b".
    /// </summary>
    private static string Escape(string s) => s.Replace("|", "\\|");

    /// <summary>Summaries from the assembly's XML documentation file, by documentation id, when it sits beside the assembly.</summary>
    internal static Dictionary<string, string> ReadSummaries(Assembly assembly)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // A natively compiled game has no assembly files; the documentation files sit beside it.
        var file = string.IsNullOrEmpty(assembly.Location)
            ? Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".xml")
            : Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(file)) return result;
        try
        {
            // The document is parsed completely before the first member is visited, so malformed
            // XML leaves the result empty, not half filled.
            foreach (var member in XDocument.Load(file).Descendants("member"))
            {
                var id = (string?)member.Attribute("name");
                var summary = member.Element("summary");
                if (id is null || summary is null) continue;
                // Plain text is kept, and a child element is replaced by the last dotted part of
                // its cref, else its langword, else its inner text. A cref of "P:A.B.Look"
                // therefore reads "Look".
                var text = string.Concat(summary.Nodes().Select(static n => n is XElement x
                    ? ((string?)x.Attribute("cref"))?.Split('.')[^1] ?? ((string?)x.Attribute("langword")) ?? x.Value
                    : n is XText t ? t.Value : ""));
                // Splitting on a null array splits at white space, so line breaks and indentation
                // shrink to single spaces and the summary fits in one table row. A repeated id
                // keeps its last text.
                result[id] = string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            }
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the documentation of {assembly.GetName().Name}: {e.Message}");
        }
        return result;
    }
}
