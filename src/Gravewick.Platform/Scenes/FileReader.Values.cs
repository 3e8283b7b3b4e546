/*
 * Checks JSON field values against the .NET type of the field and turns them into plans. Queued
 * component fields go through ReadMembers, which finds each member by name and hands its value to
 * ReadValue; that picks a reader by type and comes back through ReadSequence or ReadMembers for
 * arrays, lists and plain data. A reader that cannot use a value reports it at its Site and
 * returns null, and the setter or sequence waiting for it is dropped. A number outside its range
 * is only clamped with a warning. Callers must consult the problem list, as a plan can exist
 * despite problems inside it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    /// <summary>Where a value is written: the object it belongs to and the field's label ("DoorScript.Keys[2]").</summary>
    private readonly record struct Site(int Node, string What);

    /// <summary>
    /// Has to run after the nodes are listed: a reference in these fields may name an object that
    /// stands later in the file, and path lookup finds only nodes already there.
    /// </summary>
    private void ReadPendingFields()
    {
        foreach (var (node, plan, fields) in pendingFields)
            foreach (var setter in ReadMembers(fields, plan.Type, new Site(node, plan.Type.Name)))
                plan.Set(setter);
    }

    /// <summary>The fields of a component or a plain data object, each checked against its type; <paramref name="skip"/> is a key read elsewhere.</summary>
    private List<MemberSetter> ReadMembers(JsonElement fields, Type type, Site site, string? skip = null)
    {
        var setters = new List<MemberSetter>();
        if (fields.ValueKind != JsonValueKind.Object)
        {
            // The result is an empty list, not null, so only the problem list tells this from an
            // object without fields.
            Fail(site, $"expected an object of field values, got {Problems.Describe(fields)}");
            return setters;
        }
        // JsonDocument keeps repeated keys, so they have to be caught here. The first one stands
        // and later ones are reported. Names are compared by exact case.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in fields.EnumerateObject())
        {
            if (p.Name == skip) continue;
            // Labels grow with the nesting, such as "DoorScript.Lock.Code"; with an empty label
            // the field name stands alone, without a leading dot.
            var where = site with { What = site.What.Length == 0 ? p.Name : site.What + "." + p.Name };
            if (!seen.Add(p.Name)) { Fail(where, "given twice"); continue; }
            var member = SceneMembers.Find(type, p.Name);
            if (member is null)
            {
                var close = NameMatch.Closest(p.Name, SceneMembers.For(type).Select(static m => m.Name));
                Fail(where, close is null ? $"{TypeNames.Of(type)} has no public field of that name" : $"{TypeNames.Of(type)} has no public field of that name (did you mean \"{close}\"?)");
                continue;
            }
            var plan = ReadValue(p.Value, member.Type, where);
            if (plan != null && member.Range is { } range) plan = InRange(plan, range, where);
            // A failed field simply gets no setter, and the loop goes on so that one pass reports
            // the problems of the other fields too.
            if (plan != null) setters.Add(new MemberSetter(member, plan, 0));
        }
        return setters;
    }

    /// <summary>A number outside the range its reader needs, replaced by the nearest end of it with a warning.</summary>
    private ValuePlan InRange(ValuePlan plan, SceneRangeAttribute range, Site site)
    {
        // References, sequences and other plans that are not constants hold no number yet and pass
        // through unchanged.
        if (plan is not ConstantPlan constant) return plan;
        // Only float, int and double are held to the range. Another type becomes NaN and is
        // returned as it was.
        double given = constant.Value switch { float f => f, int i => i, double d => d, _ => double.NaN };
        if (double.IsNaN(given) || (given >= range.Min && given <= range.Max)) return constant;
        double used = Math.Clamp(given, range.Min, range.Max);
        // The replacement must be boxed as the type of the field: an int 15 in the range 0..10
        // becomes the int 10. Without the cast to object in the first arm, the switch would take
        // double as its common type and box a double in each case.
        object value = constant.Value switch { float => (object)(float)used, int => (int)Math.Round(used), _ => used };
        var path = site.Node >= 0 ? PathOf(site.Node) : "";
        // A log warning, not an entry in the problem list, so the value still counts as read.
        Log.Warning(Problems.Format(label, path, site.What, FormattableString.Invariant(
            $"{given} is outside {range.Min}..{range.Max}, which the component needs; using {value}")));
        return new ConstantPlan(value);
    }

    /// <summary>A value of <paramref name="type"/> from JSON, or null after reporting why it cannot be one.</summary>
    private ValuePlan? ReadValue(JsonElement e, Type type, Site site)
    {
        // Null comes first so that the readers below never see it. Reference types, strings and
        // lists among them, take it as a value; value types refuse it. ConstantPlan.Null is a
        // successful result, unlike a plain null, which means failure.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!IsSupported(type)) return Fail(site, $"a field of type {TypeNames.Of(type)} cannot be set from scene data");
            if (!type.IsValueType) return ConstantPlan.Null;
            return Fail(site, $"expected {Expected(type)}, got null");
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which is beyond int, so both end as a mismatch.
        if (type == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? new ConstantPlan(i) : Mismatch(e, type, site);
        if (type == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? new ConstantPlan(l) : Mismatch(e, type, site);
        if (type == typeof(float)) return ReadFloat(e, site) is { } f ? new ConstantPlan(f) : null;
        if (type == typeof(double)) return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) ? new ConstantPlan(d) : Mismatch(e, type, site);
        if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantPlan(e.GetBoolean()) : Mismatch(e, type, site);
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? new ConstantPlan(e.GetString()) : Mismatch(e, type, site);
        if (type.IsEnum) return ReadEnum(e, type, site);
        if (type == typeof(Vector2)) return ReadFloats(e, 2, site) is { } v2 ? new ConstantPlan(new Vector2(v2[0], v2[1])) : null;
        if (type == typeof(Vector3)) return ReadFloats(e, 3, site) is { } v3 ? new ConstantPlan(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (type == typeof(Vector4)) return ReadFloats(e, 4, site) is { } v4 ? new ConstantPlan(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        // Rotations are written as three Euler angles, so an array of four quaternion components
        // is refused.
        if (type == typeof(Quaternion)) return ReadFloats(e, 3, site) is { } q ? new ConstantPlan(Geometry.Euler(q[0], q[1], q[2])) : null;
        if (type == typeof(Color)) return ReadColor(e, site);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)) return ReadReference(e, type, site);
        if (type == typeof(SceneTemplate)) return ReadTemplateField(e, site);
        if (type == typeof(MethodBinding)) return ReadBinding(e, null, site);
        if (type == typeof(UiEvent)) return ReadEvent(e, type, null, site);
        // The type argument is passed on as the value type, which lets a bound method take the
        // event's value as its parameter; UiEvent above passes null and so offers none.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>)) return ReadEvent(e, type, type.GetGenericArguments()[0], site);
        if (Assets.IsAssetType(type) && e.ValueKind == JsonValueKind.String) return ReadAsset(e.GetString()!, type, site);
        // An asset is written as a path or as an object with the base key. Other JSON falls
        // through to the checks below.
        if (Assets.IsAssetType(type) && e.ValueKind == JsonValueKind.Object && e.TryGetProperty(BaseKey, out var baseName)) return ReadDerivedAsset(e, baseName, type, site);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadSequence(e, type.GetElementType()!, site, items => new ArrayPlan(type.GetElementType()!, items));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadSequence(e, type.GetGenericArguments()[0], site, items => new ListPlan(type, items));
        if (IsPlainData(type))
        {
            if (e.ValueKind != JsonValueKind.Object) return Mismatch(e, type, site);
            // A nested object yields a plan even when some of its fields failed; those are missing
            // from the setters and stand in the problem list.
            var setters = ReadMembers(e, type, site);
            return new NestedPlan(type, setters.ToArray());
        }
        if (Assets.IsAssetType(type)) return Mismatch(e, type, site);
        return Fail(site, $"a field of type {TypeNames.Of(type)} cannot be set from scene data");
    }

    /// <summary>Whether scene data can set values of this type at all (for the component reference).</summary>
    public static bool IsSupported(Type type, int depth = 0)
    {
        // Depth grows by one for each array or list around the element type. An int inside eight
        // lists is accepted, inside nine it is not.
        if (depth > 8) return false;
        // Turns away the remaining primitives, such as byte, short and char, so that the next test
        // can accept IsPrimitive as a whole.
        if (type.IsPrimitive && type != typeof(int) && type != typeof(long) && type != typeof(float) && type != typeof(double) && type != typeof(bool)) return false;
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(SceneObject) || type == typeof(Transform)
            || typeof(Component).IsAssignableFrom(type) || type == typeof(SceneTemplate) || type == typeof(MethodBinding) || type == typeof(UiEvent)
            || Assets.IsAssetType(type)) return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>)) return true;
        if (type.IsArray) return type.GetArrayRank() == 1 && IsSupported(type.GetElementType()!, depth + 1);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsSupported(type.GetGenericArguments()[0], depth + 1);
        // Plain data is accepted without looking at the types of its members, so a field inside it
        // may still be refused when it is read.
        return IsPlainData(type);
    }

    /// <summary>A plain data class or struct of our assemblies that scene data fills field by field.</summary>
    private static bool IsPlainData(Type t)
        => (t.IsValueType ? !t.IsPrimitive && !t.IsEnum && Nullable.GetUnderlyingType(t) is null : t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
           && !typeof(Component).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
           && t != typeof(SceneObject) && t != typeof(Transform) && !t.IsGenericTypeDefinition
           && ComponentTypes.IsOurs(t.Assembly);

    /// <summary>
    /// Shared by arrays and lists, which differ only in the plan that make builds from the items.
    /// </summary>
    private ValuePlan? ReadSequence(JsonElement e, Type element, Site site, Func<ValuePlan[], ValuePlan> make)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(site, $"expected an array of {Expected(element)}, got {Problems.Describe(e)}");
        var items = new ValuePlan[e.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var plan = ReadValue(item, element, site with { What = $"{site.What}[{i.ToString(CultureInfo.InvariantCulture)}]" });
            // A failed item leaves its slot null, and ok then keeps make from ever getting such an
            // array. Reading goes on so that each bad item is reported under its own index. A JSON
            // null in a sequence of a reference type is a valid item, and an empty array gives an
            // empty sequence.
            if (plan is null) ok = false;
            else items[i] = plan;
            i++;
        }
        return ok ? make(items) : null;
    }

    private ValuePlan? ReadEnum(JsonElement e, Type type, Site site)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n))
        {
            var value = Enum.ToObject(type, n);
            // A flags value may combine members without having a name itself: with members 1 and
            // 2, the number 3 is accepted. Other enums need a defined value.
            if (flags || Enum.IsDefined(type, value)) return new ConstantPlan(value);
            return Fail(site, $"{n.ToString(CultureInfo.InvariantCulture)} is not a value of {type.Name} ({EnumNames(type)})");
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            var names = Enum.GetNames(type);
            // Only flags enums are split at commas. For others the text stays whole, so "A, B" is
            // refused as an unknown name, although Enum.Parse would accept it.
            var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
            foreach (var part in parts)
            {
                // Names must match exactly, case included. Digits in a string are refused here as
                // well, which Enum.Parse alone would let through.
                if (Array.IndexOf(names, part) >= 0) continue;
                var close = NameMatch.Closest(part, names);
                return Fail(site, $"{Problems.Quote(part)} is not a value of {type.Name} ({EnumNames(type)})" + (close is null ? "" : $"; did you mean \"{close}\"?"));
            }
            // Each part is a known name by now, so Parse does not throw; for a flags enum it joins
            // the listed names into one value.
            return new ConstantPlan(Enum.Parse(type, text));
        }
        return Mismatch(e, type, site);
    }

    private static string EnumNames(Type type) => string.Join(", ", Enum.GetNames(type));

    private ValuePlan? ReadColor(JsonElement e, Site site)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // Seven characters are "#RRGGBB", nine add two digits for alpha. The hex style admits
            // no sign or spaces, so those fail as well.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
            {
                // Makes room for an opaque alpha: "#FF8000" is read as 0xFF8000 and becomes
                // 0xFF8000FF, which splits into the bytes 255, 128, 0 and 255.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new ConstantPlan(Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex));
            }
            return Mismatch(e, typeof(Color), site);
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
            return ReadFloats(e, 3, site) is { } c3 ? new ConstantPlan(new Color(c3[0], c3[1], c3[2])) : null;
        // Takes everything else, so values that are no array and arrays of a wrong length are
        // reported by ReadFloats as needing four numbers.
        return ReadFloats(e, 4, site) is { } c ? new ConstantPlan(new Color(c[0], c[1], c[2], c[3])) : null;
    }

    private float? ReadFloat(JsonElement e, Site site)
    {
        // Reading as double first lets a number too large for float, such as 1e39, be refused
        // instead of turning into infinity.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue) return (float)d;
        Mismatch(e, typeof(float), site);
        return null;
    }

    /// <summary>
    /// For callers that have no node but know the path to report; it takes the place of the blank
    /// path that node -1 would give.
    /// </summary>
    private float[]? ReadFloats(JsonElement e, int count, string path, string what) => ReadFloats(e, count, new Site(-1, what), path);

    private float[]? ReadFloats(JsonElement e, int count, Site site, string? path = null)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            Fail(site, $"expected {Expected(count)}, got {Problems.Describe(e)}", path);
            return null;
        }
        var values = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Stops at the first bad number, unlike ReadSequence, since a partly read vector is of
            // no use. The index advances only after a value is stored, so the message points at
            // the bad one.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || Math.Abs(d) > float.MaxValue)
            {
                Fail(site, $"expected {Expected(count)}, got {Problems.Describe(item)} at [{i.ToString(CultureInfo.InvariantCulture)}]", path);
                return null;
            }
            values[i++] = (float)d;
        }
        return values;
    }

    private static string Expected(int count) => count switch
    {
        2 => "[x, y]",
        3 => "[x, y, z]",
        _ => "[x, y, z, w]",
    };

    /// <summary>
    /// These phrases tell the author of a scene what ReadValue accepts, so a change to the accepted
    /// forms there needs a matching change here. Types without a phrase of their own get their type
    /// name.
    /// </summary>
    private static string Expected(Type type)
    {
        if (type == typeof(int) || type == typeof(long)) return "an integer";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type.IsEnum) return $"a {type.Name} ({EnumNames(type)}) or its number";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees";
        if (type == typeof(Color)) return "a colour [r, g, b, a] or \"#RRGGBB\"";
        if (Assets.IsAssetType(type)) return $"a {type.Name} path";
        return $"a {TypeNames.Of(type)}";
    }

    private ValuePlan? Mismatch(JsonElement e, Type type, Site site) => Fail(site, $"expected {Expected(type)}, got {Problems.Describe(e)}");

    /// <summary>
    /// Returns null typed as a plan so that a reader can report and give up in one return
    /// statement. A given path wins over the node's; with node -1 and no path the place is left
    /// blank, because PathOf needs a real node.
    /// </summary>
    private ValuePlan? Fail(Site site, string message, string? path = null)
    {
        problems.Add(label, path ?? (site.Node >= 0 ? PathOf(site.Node) : ""), site.What, message);
        return null;
    }
}
