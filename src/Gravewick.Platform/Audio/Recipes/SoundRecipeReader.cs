using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>
/// Reads a sound recipe file (<c>{"sounds": [...]}</c>, described in content/sounds/README.md)
/// into recipes. Every problem is reported with the file, the sound and the place in it; a sound
/// with a problem is left out and the others still load.
/// </summary>
internal sealed class SoundRecipeReader
{
    /// <summary>
    /// Strict JSON would refuse comments and a comma after the last item; with these options both
    /// parse in a recipe file.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// A key missing from this list is reported as unknown, so a new sound key must be added here
    /// as well as read in ReadSound. "about" is accepted but not read: it is free text for people.
    /// </summary>
    private static readonly string[] SoundKeys = ["name", "about", "variants", "seed", "category", "lift", "measure", "seconds", "loop", "layers", "fx"];
    private static readonly string[] LayerKeys = ["at", "seconds", "gain", "peak", "fx", "repeat", "every"];
    /// <summary>
    /// Layer finds a layer's source by these names and prints them in its messages. A name added
    /// here also needs its own case in Generator, whose last branch would otherwise read it as a
    /// click.
    /// </summary>
    private static readonly string[] Generators = ["tone", "noise", "voice", "crackle", "pulses", "modes", "thump", "knock", "click", "group", "one_of", "sound"];
    /// <summary>
    /// Serves only the messages; which effects exist is decided by the switches in Effect, so the
    /// two have to be kept in step by hand.
    /// </summary>
    private static readonly string[] Effects = ["envelope", "decay", "filter", "formants", "drive", "ring", "tremolo", "echo", "reverb", "peak", "fade"];

    private readonly string file;
    private readonly List<string> problems;
    /// <summary>
    /// Path of the element being read, put in front of each problem. It grows on the way down, for
    /// example to: sound "door", layers[0], group, layers[2], tone.hz. A method that lengthens it
    /// saves the old text first and puts it back, or later problems would name the wrong place.
    /// </summary>
    private string where = "";
    /// <summary>
    /// Belongs to the current sound: cleared when ReadSound starts and set by Problem. Nothing
    /// clears it in between, so a problem deep in a nested layer still reaches the check in
    /// ReadSound.
    /// </summary>
    private bool broken;

    private SoundRecipeReader(string file, List<string> problems)
    {
        this.file = file;
        this.problems = problems;
    }

    /// <summary>The recipes of <paramref name="json"/>; problems are added to <paramref name="problems"/> as whole sentences naming <paramref name="file"/>.</summary>
    public static List<SoundRecipe> Read(string file, string json, List<string> problems)
    {
        // One reader serves the whole file, which works because ReadSound sets both the path and
        // the flag anew for each sound.
        var reader = new SoundRecipeReader(file, problems);
        var recipes = new List<SoundRecipe>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // The exception counts lines from zero, hence the + 1. Its message goes on after the
            // first sentence with its own line and byte position, which the split cuts off.
            problems.Add($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message.Split(". ")[0]}");
            return recipes;
        }
        // The elements are views into the document's memory, so everything must be read before it
        // is disposed. The recipes keep strings, numbers and objects built from them, not
        // elements.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object. An
            // empty "sounds" list passes and gives no recipes and no problem.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sounds", out var sounds) || sounds.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{file}: a recipe file is an object with a \"sounds\" list");
                return recipes;
            }
            int index = 0;
            foreach (var sound in sounds.EnumerateArray())
            {
                // The index moves on for a rejected sound too, so sounds[2] in a message is the
                // third entry of the list as written.
                var recipe = reader.ReadSound(sound, index++);
                if (recipe is not null) recipes.Add(recipe);
            }
        }
        return recipes;
    }

    private SoundRecipe? ReadSound(JsonElement e, int index)
    {
        broken = false;
        where = $"sounds[{index}]";
        if (e.ValueKind != JsonValueKind.Object) { Problem("a sound is an object"); return null; }
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        // Until the name is known to be good, problems give the sound's index; after this they
        // give its name. A missing name or one that is not a string has become "" and fails here
        // as well.
        if (!IsName(name)) { Problem("needs a \"name\" of lower-case letters, digits and underscores"); return null; }
        where = $"sound \"{name}\"";
        Keys(e, SoundKeys);
        int variants = Integer(e, "variants", 1, 1, 16);
        string category = e.TryGetProperty("category", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
        if (category.Length == 0) Problem("needs a \"category\"");
        LoudnessMeasure? measure = null;
        if (e.TryGetProperty("measure", out var m))
        {
            if (m.ValueKind == JsonValueKind.String && Enum.TryParse<LoudnessMeasure>(m.GetString(), true, out var parsed)) measure = parsed;
            else Problem("\"measure\" is \"momentary\" or \"integrated\"");
        }
        float? loop = null;
        if (e.TryGetProperty("loop", out var l))
        {
            // A crossfade of zero is a problem rather than a way to say "no loop": a one-shot is
            // written by leaving "loop" out, which keeps the value null.
            if (l.ValueKind == JsonValueKind.Object && l.TryGetProperty("crossfade", out var x) && x.ValueKind == JsonValueKind.Number && x.GetSingle() > 0f) loop = x.GetSingle();
            else Problem("\"loop\" is {\"crossfade\": SECONDS} with a positive number");
        }
        var seconds = Value(e, "seconds", null);
        string at = where;
        var layers = Layers(e, "layers", required: true);
        where = at;
        var effects = EffectList(e, "fx");
        if (broken || seconds is null) return null;
        return new SoundRecipe
        {
            Name = name,
            File = file,
            Variants = variants,
            Seed = Integer(e, "seed", 0, int.MinValue, int.MaxValue),
            Category = category,
            Lift = e.TryGetProperty("lift", out var lift) && lift.ValueKind == JsonValueKind.Number ? lift.GetSingle() : 0f,
            Measure = measure,
            Seconds = seconds,
            Layers = layers,
            Effects = effects,
            LoopCrossfade = loop,
        };
    }

    /// <summary>
    /// Reads the layers of a sound and those inside a group or one_of. An absent key gives an empty
    /// array, with a problem if required; a list that is present but empty is a problem in any
    /// case.
    /// </summary>
    private SoundLayer[] Layers(JsonElement e, string key, bool required)
    {
        if (!e.TryGetProperty(key, out var list))
        {
            if (required) Problem($"needs \"{key}\"");
            return [];
        }
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) { Problem($"\"{key}\" is a list of layers"); return []; }
        var layers = new List<SoundLayer>();
        string outer = where;
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            where = $"{outer}, {key}[{i++}]";
            var layer = Layer(item);
            // A null layer has already reported its problem and so doomed the sound; the loop goes
            // on only to find problems in the layers after it.
            if (layer is not null) layers.Add(layer);
        }
        where = outer;
        return [.. layers];
    }

    private SoundLayer? Layer(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { Problem("a layer is an object"); return null; }
        string? kind = null;
        // The source is whichever key bears a generator's name, at any place in the object.
        // Enumerating also shows a repeated key, so "tone" written twice counts as two sources.
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(Generators, p.Name) >= 0)
            {
                if (kind is not null) { Problem($"has two sources, \"{kind}\" and \"{p.Name}\""); return null; }
                kind = p.Name;
            }
            else if (Array.IndexOf(LayerKeys, p.Name) < 0) Problem($"unknown key \"{p.Name}\" (a layer has one source of {string.Join(", ", Generators)} and {string.Join(", ", LayerKeys)})");
        }
        if (kind is null) { Problem($"has no source (one of {string.Join(", ", Generators)})"); return null; }
        string outer = where;
        where = $"{outer}, {kind}";
        var generator = Generator(kind, e.GetProperty(kind));
        where = outer;
        SoundValue? count = null, every = null;
        // "every" is needed only beside "repeat"; without "repeat" the layer sounds once and
        // "every" is not read.
        if (e.TryGetProperty("repeat", out _))
        {
            count = Value(e, "repeat", null);
            every = Value(e, "every", null);
        }
        var effects = EffectList(e, "fx");
        // Tested this late so that problems in the repeat and the effects are reported even when
        // the source is bad.
        if (generator is null) return null;
        // "seconds" and "peak" are looked up before they are read because absent means null for
        // them, while Value would report the missing key. "at" and "gain" have defaults, 0 and 1,
        // and need no such test.
        return new SoundLayer
        {
            At = Value(e, "at", 0f)!,
            Seconds = e.TryGetProperty("seconds", out _) ? Value(e, "seconds", null) : null,
            Gain = Value(e, "gain", 1f)!,
            Peak = e.TryGetProperty("peak", out _) ? Value(e, "peak", null) : null,
            Generator = generator,
            Effects = effects,
            Count = count ?? SoundValue.Of(1f),
            Every = every,
        };
    }

    private SoundGenerator? Generator(string kind, JsonElement e)
    {
        // These three sources may be written as a list or a string, so they are handled before the
        // test below that demands an object.
        switch (kind)
        {
            case "group": return new SoundGenerator.Group(Layers(Wrap(e, "layers"), "layers", required: true));
            case "one_of": return new SoundGenerator.OneOf(Layers(Wrap(e, "layers"), "layers", required: true));
            case "sound":
                // A single name becomes a list of one, the same shape that "pick" gives. Only the
                // form of the names is checked here, not whether such sounds exist.
                if (e.ValueKind == JsonValueKind.String && IsName(e.GetString()!)) return new SoundGenerator.Sound([e.GetString()!]);
                if (e.ValueKind == JsonValueKind.Object && e.GetPropertyCount() == 1 && e.TryGetProperty("pick", out var pick)
                    && pick.ValueKind == JsonValueKind.Array && pick.GetArrayLength() > 0
                    && pick.EnumerateArray().All(static n => n.ValueKind == JsonValueKind.String && IsName(n.GetString()!)))
                    return new SoundGenerator.Sound([.. pick.EnumerateArray().Select(static n => n.GetString()!)]);
                Problem("names another sound of the library, or {\"pick\": [one per variant]}");
                return null;
        }
        if (e.ValueKind != JsonValueKind.Object) { Problem("takes an object of parameters"); return null; }
        switch (kind)
        {
            case "tone":
                Keys(e, ["wave", "hz", "gain", "phase"]);
                return new SoundGenerator.Tone(Choice(e, "wave", Wave.Sine), Value(e, "hz", null)!, Value(e, "gain", 1f)!, Value(e, "phase", 0f)!);
            case "noise":
                Keys(e, ["color", "gain"]);
                return new SoundGenerator.Noise(Choice(e, "color", NoiseColor.White), Value(e, "gain", 1f)!);
            case "voice":
                Keys(e, ["hz", "gain", "jitter", "vibrato_hz", "vibrato_depth", "subharmonic", "roughness", "roughness_hz", "irregularity"]);
                return new SoundGenerator.Voice(Value(e, "hz", null)!, Value(e, "gain", 1f)!, Value(e, "jitter", 0.02f)!, Value(e, "vibrato_hz", 5f)!,
                    Value(e, "vibrato_depth", 0.01f)!, Value(e, "subharmonic", 0f)!, Value(e, "roughness", 0f)!, Value(e, "roughness_hz", 35f)!, Value(e, "irregularity", 0f)!);
            case "crackle":
                Keys(e, ["density", "gain", "click"]);
                return new SoundGenerator.Crackle(Value(e, "density", null)!, Value(e, "gain", 1f)!, Value(e, "click", 0.0015f)!);
            case "pulses":
                Keys(e, ["rate", "gain", "jitter", "wander"]);
                return new SoundGenerator.Pulses(Value(e, "rate", null)!, Value(e, "gain", 1f)!, Value(e, "jitter", 0.2f)!, Value(e, "wander", 0f)!);
            case "modes":
            {
                Keys(e, ["hz", "decay", "gain"]);
                var hz = List(e, "hz");
                var decay = List(e, "decay");
                var gain = List(e, "gain");
                // The lists run in parallel: partial i takes hz[i], decay[i] and gain[i]. With
                // three values for "hz" and "decay" and no "gain", List reports the missing key
                // and this adds a second problem, 3 against 0.
                if (hz.Length != decay.Length || hz.Length != gain.Length) Problem("\"hz\", \"decay\" and \"gain\" need one value per partial each");
                return new SoundGenerator.Modes(hz, decay, gain);
            }
            case "thump":
                Keys(e, ["from", "to", "decay", "gain"]);
                return new SoundGenerator.Thump(Value(e, "from", null)!, Value(e, "to", null)!, Value(e, "decay", null)!, Value(e, "gain", 1f)!);
            case "knock":
                Keys(e, ["hz", "decay", "gain"]);
                return new SoundGenerator.Knock(Value(e, "hz", null)!, Value(e, "decay", null)!, Value(e, "gain", 1f)!);
            default:
                Keys(e, ["hz", "gain", "ring"]);
                return new SoundGenerator.Click(Value(e, "hz", null)!, Value(e, "gain", 1f)!, Value(e, "ring", 0.06f)!);
        }
    }

    /// <summary>
    /// Unlike layers, effects may be absent or an empty list, and both give an empty array. The
    /// order of the list is kept, since effects are applied in that order.
    /// </summary>
    private SoundEffect[] EffectList(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) { Problem($"\"{key}\" is a list of effects"); return []; }
        var effects = new List<SoundEffect>();
        string outer = where;
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            where = $"{outer}, {key}[{i++}]";
            // An effect is written as {"drive": 2}: the single key is the kind and its value the
            // parameters. With two keys there would be no telling which is the kind.
            if (item.ValueKind != JsonValueKind.Object || item.GetPropertyCount() != 1)
            {
                Problem($"an effect is an object with one key, its kind ({string.Join(", ", Effects)})");
                continue;
            }
            var p = item.EnumerateObject().First();
            where += $".{p.Name}";
            var effect = Effect(p.Name, p.Value);
            if (effect is not null) effects.Add(effect);
        }
        where = outer;
        return [.. effects];
    }

    private SoundEffect? Effect(string kind, JsonElement e)
    {
        switch (kind)
        {
            // Envelope, drive and peak take a bare value, which may be a number or a curve, so
            // they must come before the test for an object. A null from ValueOf has already been
            // reported.
            case "envelope": return ValueOf(e) is { } gain ? new SoundEffect.Envelope(gain) : null;
            case "drive": return ValueOf(e) is { } drive ? new SoundEffect.Drive(drive) : null;
            case "peak": return ValueOf(e) is { } peak ? new SoundEffect.Peak(peak) : null;
            case "formants":
            {
                if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) { Problem("is a list of {\"hz\", \"q\", \"gain\"}"); return null; }
                // A formant adds to all three lists or to none, so the same index stays the same
                // formant in each.
                var hz = new List<SoundValue>();
                var q = new List<SoundValue>();
                var g = new List<SoundValue>();
                string outer = where;
                int i = 0;
                foreach (var f in e.EnumerateArray())
                {
                    where = $"{outer}[{i++}]";
                    if (f.ValueKind != JsonValueKind.Object) { Problem("a formant is {\"hz\", \"q\", \"gain\"}"); continue; }
                    Keys(f, ["hz", "q", "gain"]);
                    hz.Add(Value(f, "hz", null) ?? SoundValue.Of(0f));
                    q.Add(Value(f, "q", 5f)!);
                    g.Add(Value(f, "gain", 1f)!);
                }
                where = outer;
                return new SoundEffect.Formants([.. hz], [.. q], [.. g]);
            }
        }
        if (e.ValueKind != JsonValueKind.Object) { Problem("takes an object of parameters"); return null; }
        switch (kind)
        {
            case "decay":
                Keys(e, ["attack", "time"]);
                return new SoundEffect.Decay(Value(e, "attack", 0.002f)!, Value(e, "time", null)!);
            case "filter":
                Keys(e, ["type", "hz", "q", "gain_db", "stages"]);
                return new SoundEffect.Filter(Choice(e, "type", FilterType.LowPass), Value(e, "hz", null)!, Value(e, "q", 0.707f)!, Value(e, "gain_db", 0f)!, Integer(e, "stages", 1, 1, 4));
            case "ring":
                Keys(e, ["hz", "depth"]);
                return new SoundEffect.Ring(Value(e, "hz", null)!, Value(e, "depth", null)!);
            case "tremolo":
                Keys(e, ["hz", "depth", "irregularity"]);
                return new SoundEffect.Tremolo(Value(e, "hz", null)!, Value(e, "depth", null)!, Value(e, "irregularity", 0f)!);
            case "echo":
                Keys(e, ["seconds", "feedback", "wet"]);
                return new SoundEffect.Echo(Value(e, "seconds", null)!, Value(e, "feedback", 0.3f)!, Value(e, "wet", null)!);
            case "reverb":
                Keys(e, ["size", "damping", "wet"]);
                return new SoundEffect.Reverb(Value(e, "size", null)!, Value(e, "damping", 0.45f)!, Value(e, "wet", null)!);
            case "fade":
                Keys(e, ["in", "out"]);
                return new SoundEffect.Fade(Value(e, "in", 0f)!, Value(e, "out", 0f)!);
            default:
                Problem($"unknown effect (one of {string.Join(", ", Effects)})");
                return null;
        }
    }

    /// <summary>A value under <paramref name="key"/>, or <paramref name="fallback"/> when absent; absent without a fallback is a problem.</summary>
    private SoundValue? Value(JsonElement e, string key, float? fallback)
    {
        // Absent means the key is not there at all; a key set to null goes on to ValueOf and is
        // reported. A missing required key gives zero instead of null, so callers can build their
        // object and carry on to the next problem.
        if (!e.TryGetProperty(key, out var v))
        {
            if (fallback is float f) return SoundValue.Of(f);
            Problem($"needs \"{key}\"");
            return SoundValue.Of(0f);
        }
        string outer = where;
        where = $"{outer}.{key}";
        var value = ValueOf(v) ?? SoundValue.Of(0f);
        where = outer;
        return value;
    }

    private SoundValue? ValueOf(JsonElement v)
    {
        // An object that fails its case's conditions, such as {"pick": []}, matches no case and
        // falls through to the message at the end.
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                float number = v.GetSingle();
                // A number too large for a float, such as 1e50, comes back as infinity rather than
                // as an error, and is turned away here.
                if (float.IsFinite(number)) return SoundValue.Of(number);
                break;
            case JsonValueKind.Array:
                return Points(v);
            case JsonValueKind.Object when v.GetPropertyCount() == 1 && v.TryGetProperty("pick", out var pick) && pick.ValueKind == JsonValueKind.Array && pick.GetArrayLength() > 0:
            {
                var choices = new List<SoundValue>();
                // A choice can be any form of value, even another pick. A bad one is replaced by
                // zero so that the choices after it keep their positions.
                foreach (var choice in pick.EnumerateArray()) choices.Add(ValueOf(choice) ?? SoundValue.Of(0f));
                return new SoundValue.Pick([.. choices]);
            }
            case JsonValueKind.Object when v.GetPropertyCount() == 1 && v.TryGetProperty("random", out var range)
                && range.ValueKind == JsonValueKind.Array && range.GetArrayLength() == 2
                && range[0].ValueKind == JsonValueKind.Number && range[1].ValueKind == JsonValueKind.Number:
                return new SoundValue.Random(range[0].GetSingle(), range[1].GetSingle());
        }
        Problem("a value is a number, a curve [[seconds, value], ...], {\"pick\": [one per variant]} or {\"random\": [low, high]}");
        return null;
    }

    private SoundValue? Points(JsonElement v)
    {
        var points = new List<(float, float)>();
        foreach (var p in v.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
            {
                Problem("a curve is a list of [seconds, value] pairs");
                return null;
            }
            // Only a step back in time is refused; two points at the same time pass, so [[0, 0],
            // [0.5, 1], [0.5, 0]] is accepted.
            if (points.Count > 0 && p[0].GetSingle() < points[^1].Item1)
            {
                Problem("a curve's points must be in time order");
                return null;
            }
            points.Add((p[0].GetSingle(), p[1].GetSingle()));
        }
        if (points.Count == 0) { Problem("a curve needs at least one point"); return null; }
        return new SoundValue.Points(new Curve([.. points]));
    }

    private SoundValue[] List(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            Problem($"needs \"{key}\" as a list of values");
            return [];
        }
        var values = new List<SoundValue>();
        // A bad item still takes its place as zero, so the length matches what was written and
        // modes does not also complain of uneven lists.
        foreach (var item in list.EnumerateArray()) values.Add(ValueOf(item) ?? SoundValue.Of(0f));
        return [.. values];
    }

    private T Choice<T>(JsonElement e, string key, T fallback) where T : struct, Enum
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        // With underscores dropped and case ignored, "low_pass" becomes "lowpass" and matches
        // LowPass. Anything but a string becomes "", which matches no member.
        string text = v.ValueKind == JsonValueKind.String ? v.GetString()!.Replace("_", "") : "";
        // TryParse also accepts digits in a string, even for a number that no member has;
        // IsDefined refuses those.
        if (Enum.TryParse<T>(text, true, out var parsed) && Enum.IsDefined(parsed)) return parsed;
        Problem($"\"{key}\" is one of {string.Join(", ", Enum.GetNames<T>().Select(ToSnake))}");
        return fallback;
    }

    private int Integer(JsonElement e, string key, int fallback, int min, int max)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 2.5 or a number beyond 32 bits. Both bounds are included: with 1 to 16, 16
        // passes and 17 is reported and replaced by the fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        Problem($"\"{key}\" is a whole number from {min} to {max}");
        return fallback;
    }

    /// <summary>
    /// Catches a misspelt optional key, such as "gian" for "gain", which would otherwise quietly
    /// leave the default in force. The element must be an object, as enumerating anything else
    /// throws, and the allowed names must match those the caller reads.
    /// </summary>
    private void Keys(JsonElement e, string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) Problem($"unknown key \"{p.Name}\" (known: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Lets "group": [...] be written short for "group": {"layers": [...]}, so Layers has one shape
    /// to read and an object passes unchanged.
    /// </summary>
    private static JsonElement Wrap(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            using var doc = JsonDocument.Parse($"{{\"{key}\": {e.GetRawText()}}}");
            // The clone has its own memory; without it the element would point into the document
            // that is disposed on return.
            return doc.RootElement.Clone();
        }
        return e;
    }

    /// <summary>
    /// Notes a problem without stopping anything: the caller decides whether to return or carry on.
    /// A full line reads like: ui.json: sound "door", layers[0], tone: needs "hz".
    /// </summary>
    private void Problem(string text)
    {
        broken = true;
        problems.Add($"{file}: {where}: {text}");
    }

    /// <summary>
    /// The length test is needed because All is true for an empty string. Letters outside a to z,
    /// accented ones included, are refused.
    /// </summary>
    private static bool IsName(string name)
        => name.Length > 0 && name.All(static ch => ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_');

    /// <summary>
    /// Writes an enum member as a recipe would: LowPass gives "low_pass", with no underscore before
    /// the first letter. Choice accepts that spelling back, so the names in its message can be
    /// copied as they are.
    /// </summary>
    private static string ToSnake(string name)
        => string.Concat(name.Select((ch, i) => char.IsUpper(ch) ? (i > 0 ? "_" : "") + char.ToLowerInvariant(ch) : ch.ToString()));
}
