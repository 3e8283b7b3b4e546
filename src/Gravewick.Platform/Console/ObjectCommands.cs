/*
 * Finds scene objects and reads, sets or calls members of their components. get, set and call send
 * their first word through Target.Parse, which resolves the object and the component but leaves
 * the member as a name. get and set then look it up with Target.Member, while call hands it to the
 * file reader's binding check. Typed values go through AsJson before the file reader converts
 * them, except references to objects, which Reference looks up in the running scene. Most refusals
 * are thrown, and the console turns them into failed answers.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gravewick.Platform;

/// <summary>
/// <c>find</c>, <c>get</c>, <c>set</c> and <c>call</c>: the scene's objects, read and changed with
/// the scene files' own value syntax and the same rules about which fields scene data may set and
/// which methods its bindings may call.
/// </summary>
internal static class ObjectCommands
{
    /// <summary>Most objects <c>find</c> lists.</summary>
    public const int MaxFound = 200;

    public static void Register(CommandRegistry r)
    {
        r.Register(new ConsoleCommand("find", "find NAME|tag:TAG|type:TYPE", "lists objects (NAME may hold * wildcards) with path, active flag and position", Find) { TakesPaths = true });
        r.Register(new ConsoleCommand("get", "get PATH[:Component[.field]]", "shows an object, a component's fields, or one field's value", Get) { TakesPaths = true });
        r.Register(new ConsoleCommand("set", "set PATH:Component.field VALUE", "sets a field that scene data can set; VALUE as in a scene file", Set) { TakesPaths = true, ChangesPlay = true });
        r.Register(new ConsoleCommand("call", "call PATH:Component.Method [ARG]", "calls a method that interface bindings may call", Call) { TakesPaths = true, ChangesPlay = true });
    }

    /// <summary>
    /// Prefixes and tags are compared with case, and a query with neither prefix is matched against
    /// object names. A type query goes through IsNamed, so it also finds components that derive
    /// from the named class.
    /// </summary>
    private static CommandReply Find(CommandCall c)
    {
        c.Expect(1, 1);
        var query = c.Word(0);
        Func<SceneObject, bool> match;
        if (query.StartsWith("tag:", StringComparison.Ordinal)) match = o => o.Tag == query[4..];
        else if (query.StartsWith("type:", StringComparison.Ordinal))
        {
            var typeName = query[5..];
            match = o => o.Components.Any(k => !k.IsDestroyed && IsNamed(k.GetType(), typeName));
        }
        else match = o => Wildcard(query, o.Name);

        var text = new StringBuilder();
        var list = new JsonArray();
        int found = 0;
        foreach (var o in c.Runtime.Objects)
        {
            if (o.IsDestroyed || !match(o)) continue;
            // Counting goes on past the limit so the closing note can be exact: with 250 matches,
            // 200 are listed, the note says 50 more and count is 250.
            if (++found > MaxFound) continue;
            var p = o.Transform.Position;
            if (text.Length > 0) text.Append('\n');
            text.Append(o.Path).Append(o.ActiveInHierarchy ? "  on  " : "  off  ").Append(ConsoleValues.ToText(p));
            list.Add(new JsonObject { ["path"] = o.Path, ["active"] = o.ActiveInHierarchy, ["position"] = ConsoleValues.ToJson(p) });
        }
        // Finding nothing is still a successful answer, and its objects list is there but empty.
        if (found == 0) return CommandReply.Done($"nothing matches {query}", new JsonObject { ["objects"] = list });
        if (found > MaxFound) text.Append($"\n... and {found - MaxFound} more");
        return CommandReply.Done(text.ToString(), new JsonObject { ["objects"] = list, ["count"] = found });
    }

    private static CommandReply Get(CommandCall c)
    {
        c.Expect(1, 1);
        var target = Target.Parse(c, c.Word(0), needsMember: false);
        // The answer is built twice here and below: rounded to three decimals in the text for
        // people, and in full in the value for programs.
        if (target.Component is null)
            return CommandReply.Done(Summary(target.Object, true).ToJsonString(ConsoleValues.Written), new JsonObject { ["value"] = Summary(target.Object, false) });
        if (target.MemberName is null)
            return CommandReply.Done(Fields(target.Component, true).ToJsonString(ConsoleValues.Written), new JsonObject { ["value"] = Fields(target.Component, false) });
        var value = target.Member(c).Get(target.Component);
        return CommandReply.Done($"{target.Label} = {ConsoleValues.ToText(value)}", new JsonObject { ["value"] = ConsoleValues.ToJson(value) });
    }

    private static JsonObject Summary(SceneObject o, bool rounded)
    {
        var components = new JsonArray();
        foreach (var k in o.Components) if (!k.IsDestroyed) components.Add(k.GetType().Name);
        return new JsonObject
        {
            ["path"] = o.Path, ["active"] = o.ActiveInHierarchy, ["tag"] = o.Tag,
            ["position"] = ConsoleValues.ToJson(o.Transform.Position, rounded: rounded), ["euler"] = ConsoleValues.ToJson(o.Transform.EulerAngles, rounded: rounded),
            ["components"] = components,
        };
    }

    private static JsonObject Fields(Component component, bool rounded)
    {
        var fields = new JsonObject();
        if (component is Behaviour b) fields["enabled"] = b.Enabled;
        foreach (var m in SceneMembers.For(component.GetType())) fields[m.Name] = ConsoleValues.ToJson(m.Get(component), rounded: rounded);
        return fields;
    }

    private static CommandReply Set(CommandCall c)
    {
        // There is no upper limit on words because the value is all that follows the target and
        // may hold spaces, as in [1, 2, 3].
        c.Expect(2, int.MaxValue);
        var target = Target.Parse(c, c.Word(0), needsMember: true);
        var member = target.Member(c);
        var text = c.Rest(1);
        object? value;
        // The member's type picks the path. References must name something in the running scene,
        // and method bindings are refused before the file reader sees them; the reader converts
        // the rest.
        if (member.Type == typeof(SceneObject) || member.Type == typeof(Transform) || typeof(Component).IsAssignableFrom(member.Type))
            value = Reference(c, member.Type, text);
        else if (member.Type == typeof(MethodBinding) || member.Type == typeof(UiEvent) || member.Type.IsGenericType && member.Type.GetGenericTypeDefinition() == typeof(UiEvent<>))
            throw new CommandException($"set: {target.Label} is a method binding; the console calls methods with call instead");
        else if (!FileReader.TryReadLooseValue(AsJson(text), member.Type, target.Label, out value, out var problem))
            throw new CommandException("set: " + problem);
        member.Set(target.Component!, value);
        // Reads the member back instead of echoing what was typed, so the answer shows what the
        // component now holds.
        return CommandReply.Done($"{target.Label} = {ConsoleValues.ToText(member.Get(target.Component!))}");
    }

    private static CommandReply Call(CommandCall c)
    {
        c.Expect(1, int.MaxValue);
        var target = Target.Parse(c, c.Word(0), needsMember: true);
        string? argument = c.Count > 1 ? c.Rest(1) : null;
        if (argument != null) argument = AsJson(argument);
        // The reader decides whether the method may be called and whether the argument fits; null
        // means a refusal, with the reason in problem.
        var binding = FileReader.TryReadLooseBinding(target.Component!, target.MemberName!, argument, out var problem)
            ?? throw new CommandException("call: " + problem);
        var errors = new List<string>();
        void Note(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        // Listens to the log during the call, so an error logged by the method, or by anything it
        // sets off meanwhile, makes the command fail. The answer quotes the first such line.
        Log.Written += Note;
        try
        {
            binding.Invoke();
        }
        finally
        {
            // Done in finally so that an exception from the method does not leave the handler
            // attached to the log, gathering lines from later play.
            Log.Written -= Note;
        }
        return errors.Count > 0
            ? CommandReply.Failed($"call: {errors[0]}")
            : CommandReply.Done($"called {target.Label}" + (argument is null ? "" : $" with {argument}"));
    }

    /// <summary>An object, transform or component named by its path ("/Hall/Door_1", "/Hall/Door_1 (DoorScript)" as <c>get</c> shows it), or null.</summary>
    private static object? Reference(CommandCall c, Type type, string text)
    {
        // Bare null clears the field. An object that is really named null can still be reached by
        // typing the name in quotes.
        if (text == "null") return null;
        string path = text;
        // A quoted path is decoded as JSON, so escapes in it work; an unquoted one is used as
        // typed.
        if (text.Length > 1 && text[0] == '"' && text[^1] == '"')
        {
            try
            {
                path = JsonSerializer.Deserialize<string>(text)!;
            }
            catch (JsonException)
            {
                throw new CommandException($"set: {text} is not a quoted object path");
            }
        }
        string? componentName = null;
        // "/Hall/Door_1 (DoorScript)" splits at the last " (" into the path "/Hall/Door_1" and the
        // component name DoorScript. The test for open > 0 keeps the path from ending up empty.
        int open = path.LastIndexOf(" (", StringComparison.Ordinal);
        if (open > 0 && path.EndsWith(')'))
        {
            componentName = path[(open + 2)..^1];
            path = path[..open];
        }
        var o = ObjectPaths.Find(c.Runtime, path, out var error) ?? throw new CommandException("set: " + error);
        // For an object or transform field a component name in brackets has no effect. For a
        // component field the first live one that fits the field's type, and the name if one was
        // given, is taken.
        if (type == typeof(SceneObject)) return o;
        if (type == typeof(Transform)) return o.Transform;
        foreach (var k in o.Components)
            if (!k.IsDestroyed && type.IsInstanceOfType(k) && (componentName is null || IsNamed(k.GetType(), componentName))) return k;
        throw new CommandException($"set: {o.Path} has no {componentName ?? type.Name}");
    }

    private static bool IsNamed(Type type, string name)
    {
        // Climbs the base classes and stops before Component, so a component answers to its own
        // class name or to that of a class it derives from. Names are compared without namespace
        // and with case.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static bool Wildcard(string pattern, string name)
    {
        if (!pattern.Contains('*')) return pattern == name;
        // The first part must start the name and the last must end it. "Door_*_L" gives "Door_"
        // and "_L"; a star at either end gives an empty part there, which fits any name.
        var parts = pattern.Split('*');
        if (!name.StartsWith(parts[0], StringComparison.Ordinal) || !name.EndsWith(parts[^1], StringComparison.Ordinal)) return false;
        int at = parts[0].Length;
        // Middle parts are sought in order, each from where the one before ended. Taking the
        // earliest match leaves the most room for the rest.
        for (int i = 1; i < parts.Length - 1; i++)
        {
            int found = name.IndexOf(parts[i], at, StringComparison.Ordinal);
            if (found < 0) return false;
            at = found + parts[i].Length;
        }
        // Keeps the last part from sharing characters with those before it: "ab*ba" does not match
        // "aba", since at is 2 and the ending would start at 1.
        return at <= name.Length - parts[^1].Length;
    }

    /// <summary>The value as JSON: one word that is not JSON (an enum name, a plain word) is taken as a string, so it needs no quotes.</summary>
    private static string AsJson(string text)
        => text.Length > 0 && !text.Any(char.IsWhiteSpace) && text[0] is not ('"' or '[' or '{') && !IsJson(text) ? JsonSerializer.Serialize(text) : text;

    /// <summary>
    /// Lets AsJson tell values from plain words: 5, true and null parse and stay as they are, while
    /// Red does not and becomes "Red".
    /// </summary>
    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>"PATH", "PATH:Component" or "PATH:Component.member", resolved against the running scene.</summary>
    private sealed class Target
    {
        public SceneObject Object = null!;
        /// <summary>
        /// Null when the text had no colon, which means the object itself. After a Parse with
        /// needsMember, both this and MemberName are set.
        /// </summary>
        public Component? Component;
        public string? MemberName;
        public string Label = "";

        /// <summary>
        /// "/Hall/Door_1:DoorScript.Speed" gives the object at "/Hall/Door_1", its DoorScript and
        /// the member name Speed. Whether that member exists is not checked here, because get and
        /// set want a field but call wants a method.
        /// </summary>
        public static Target Parse(CommandCall c, string text, bool needsMember)
        {
            // The last colon splits, so a colon inside an object's name stays in the path as long
            // as a component follows.
            int colon = text.LastIndexOf(':');
            string path = colon < 0 ? text : text[..colon];
            var o = ObjectPaths.Find(c.Runtime, path, out var error) ?? throw new CommandException($"{c.Command.Name}: {error}");
            var t = new Target { Object = o, Label = o.Path };
            if (colon < 0)
            {
                if (needsMember) throw c.Usage("name a component and its member after the path, as in /Player:HeroPlayerScript.Health");
                return t;
            }
            var rest = text[(colon + 1)..];
            int dot = rest.IndexOf('.');
            string typeName = dot < 0 ? rest : rest[..dot];
            if (dot >= 0) t.MemberName = rest[(dot + 1)..];
            if (needsMember && string.IsNullOrEmpty(t.MemberName)) throw c.Usage($"name a member of {typeName} after a dot");
            // With two components of the same class on an object, the first live one is taken.
            foreach (var k in o.Components)
                if (!k.IsDestroyed && IsNamed(k.GetType(), typeName)) { t.Component = k; break; }
            if (t.Component is null)
            {
                var names = o.Components.Where(k => !k.IsDestroyed).Select(k => k.GetType().Name).ToList();
                throw new CommandException($"{c.Command.Name}: {o.Path} has no {typeName}" + (names.Count == 0 ? "" : $" (it has {string.Join(", ", names)})"));
            }
            // Uses the component's actual class, so the answer shows what was reached even if a
            // base class was typed.
            t.Label = $"{o.Path}:{t.Component.GetType().Name}" + (t.MemberName is null ? "" : "." + t.MemberName);
            return t;
        }

        /// <summary>The field scene data can set, or a refusal naming the closest one.</summary>
        public SceneMember Member(CommandCall c)
        {
            // Searches the actual class, so fields of a derived class are found when the target
            // named its base.
            var type = Component!.GetType();
            if (SceneMembers.Find(type, MemberName!) is { } m) return m;
            var close = NameMatch.Closest(MemberName!, SceneMembers.For(type).Select(static x => x.Name));
            throw new CommandException($"{c.Command.Name}: {type.Name} has no field \"{MemberName}\" that scene data can set" + (close is null ? "" : $" (did you mean \"{close}\"?)"));
        }
    }
}
