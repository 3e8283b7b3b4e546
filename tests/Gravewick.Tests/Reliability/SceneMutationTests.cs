/*
 * Damages the Playground scene in a different way for each seed and checks how the loader and the
 * runtime cope. Mutate returns the damaged text, and Try parses it, loads it into a new Runtime
 * and ticks it for a moment. Try answers with null, an empty string or a description of the fault,
 * which the test counts as loaded, refused or faulty. The cases run one after another because they
 * share static state such as the log and the input.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Reliability;

/// <summary>
/// Seeded damage to the playground scene: every mutated file must end in a clear refusal (one
/// line per problem, naming the file) or in a scene that loads and runs without an error; never
/// an exception, a hang or an error some frames later.
/// </summary>
public class SceneMutationTests : RuntimeTest
{
    /// <summary>
    /// The name the parser is given for the text, and the prefix Try demands of every problem line.
    /// The mutated text is passed directly and not saved under it.
    /// </summary>
    private const string Label = "content/scenes/Mutant.json";

    /// <summary>
    /// These names are also the case labels in Mutate; one without a case would yield an undamaged
    /// scene. The seed picks by remainder, so of the 14 kinds seed 15 gets "flip bytes", and a
    /// change to the list changes what a given seed does.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "truncate", "flip bytes", "swap a value's type", "unknown field", "unknown key", "unknown type", "swap types",
        "huge number", "NaN", "non-positive scale", "stacked colliders", "duplicate object", "delete object", "deep nesting",
    ];

    [Fact]
    [Trait("Category", ReliabilityRun.Category)]
    public async Task MutatedScenesAreRefusedClearlyOrLoadAndRun()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        PreferenceStore.Current = PreferenceStore.InMemory();
        var original = File.ReadAllText(Path.Combine(ContentRootScope.RepoContent, "scenes", "Playground.json"));
        int cases = ReliabilityRun.Cases(300, 5000);
        int refused = 0, loaded = 0, hung = 0;
        var faults = new List<string>();
        for (int seed = 0; seed < cases; seed++)
        {
            var random = new Random(seed);
            string kind = Kinds[seed % Kinds.Length];
            string text = Mutate(original, kind, random);
            // Runs on another thread so that a parser or a tick that never returns can be given up
            // after the time limit.
            var run = Task.Run(() => Try(text));
            string? fault;
            try
            {
                fault = await run.WaitAsync(TimeSpan.FromSeconds(60));
            }
            catch (TimeoutException)
            {
                hung++;
                faults.Add($"seed {seed} ({kind}): hung");
                // The hung task cannot be stopped and would go on using the shared log and input
                // beside any later case, so the probe ends here.
                break;
            }
            if (fault == null) loaded++;
            else if (fault.Length == 0) refused++;
            else faults.Add($"seed {seed} ({kind}): {fault}");
        }
        ReliabilityRun.Report("scene mutations", ("cases", cases), ("refused", refused), ("loaded and ran", loaded),
            ("crashed or unclear", faults.Count - hung), ("hung", hung));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        // Guards the mix of mutations: of 300 cases, more than 100 must be refused and more than
        // 30 must load, or one of the two paths is barely tried.
        Assert.True(refused > cases / 3 && loaded > cases / 10, $"{refused} refused and {loaded} loaded: the mutations miss");
    }

    /// <summary>Null when the scene loaded and ran cleanly, "" for a clear refusal, else what went wrong.</summary>
    private static string? Try(string text)
    {
        IPreparedScene scene;
        try
        {
            scene = SceneFile.Parse(text, Label, "Mutant", gameplay: true);
        }
        catch (SceneLoadException e)
        {
            // A clear line starts with the label, shows no sign of an exception or stack trace,
            // and has at least eight characters after the label, counting the colon and space.
            foreach (var line in e.Problems)
                if (!line.StartsWith(Label + ": ", StringComparison.Ordinal) || line.Contains("Exception") || line.Contains("   at ") || line.Length < Label.Length + 8)
                    return "unclear: " + line;
            return e.Problems.Count > 0 ? "" : "refused without a reason";
        }
        catch (Exception e)
        {
            return "crashed reading: " + e.GetType().Name + ": " + e.Message;
        }
        // Errors left by an earlier case would be blamed on this one, so the log is emptied before
        // the runtime exists; errors logged while loading still count.
        Log.ClearRecent();
        var rt = new Runtime();
        rt.InputState.Bindings = TestBindings.Default;
        try
        {
            rt.LoadSceneNow(scene);
            // Thirty ticks make 0.6 s of game time, with W pressed from the sixth frame, so the
            // scene is tried both at rest and under input.
            for (int i = 0; i < 30; i++)
            {
                Input.State.NewFrame();
                if (i % 10 == 5) Input.State.SetKey(Key.W, true);
                rt.Tick(1f / 50f);
            }
        }
        catch (Exception e)
        {
            return "crashed running: " + e.GetType().Name + ": " + e.Message;
        }
        // Catches failures that were logged instead of thrown, which the handler above would miss.
        var error = Log.Recent().FirstOrDefault(l => l.StartsWith("[ERR]", StringComparison.Ordinal));
        return error is null ? null : "error while running: " + error;
    }

    private static string Mutate(string text, string kind, Random random)
    {
        switch (kind)
        {
            // The cut always loses at least the last character and may leave an empty text.
            case "truncate": return text[..random.Next(text.Length)];
            case "flip bytes":
                // One to five bytes are overwritten in the UTF-8 form. If that breaks a character,
                // decoding puts a replacement character there instead of throwing.
                var bytes = Encoding.UTF8.GetBytes(text);
                for (int i = random.Next(1, 6); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return Encoding.UTF8.GetString(bytes);
            case "NaN":
                // JSON has no NaN; the literal must be refused, not read as a number.
                var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+\.\d+");
                var m = numbers[random.Next(numbers.Count)];
                return text[..m.Index] + (random.Next(2) == 0 ? "NaN" : "-Infinity") + text[(m.Index + m.Length)..];
            case "deep nesting":
                var deep = new StringBuilder();
                // Each step nests an object and an array, so 30 to 299 steps add 60 to 598 levels
                // of JSON.
                int depth = random.Next(30, 300);
                for (int i = 0; i < depth; i++) deep.Append("{\"name\":\"N" + i + "\",\"children\":[");
                deep.Append("{\"name\":\"Leaf\"}");
                for (int i = 0; i < depth; i++) deep.Append("]}");
                // Matches the exact spelling, space included; a scene file formatted differently
                // would come back unchanged.
                return text.Replace("\"objects\": [", "\"objects\": [" + deep + ",");
        }
        // The kinds above return raw text, which may no longer be JSON. The rest edit a parsed
        // tree, so their output is well formed and only its meaning is damaged. Comments are
        // skipped because the parser rejects them by default.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var objects = new List<JsonObject>();
        Collect(root["objects"]!.AsArray(), objects);
        var target = objects[random.Next(objects.Count)];
        switch (kind)
        {
            case "swap a value's type":
            case "huge number":
                var values = new List<(JsonNode Parent, object Key)>();
                CollectValues(target, values);
                // With nothing to replace, the scene goes back undamaged apart from its
                // formatting.
                if (values.Count == 0) break;
                var (parent, key) = values[random.Next(values.Count)];
                // The large numbers sit beyond different limits: 3.5e38 and -1e39 exceed a float,
                // 1e20 fits a float but no 64-bit integer, and -2147483649 is one below the
                // smallest int.
                JsonNode? replacement = kind == "huge number"
                    ? JsonValue.Create(new[] { 1e300, -1e39, 3.5e38, 1e20, -2147483649d, 4294967296d }[random.Next(6)])
                    : new JsonNode?[] { JsonValue.Create("text"), JsonValue.Create(true), null, new JsonArray(), new JsonObject(), JsonValue.Create(-1), new JsonArray(1, 2) }[random.Next(7)];
                // The boxed key follows the kind of parent, a string for an object and an int for
                // an array, so each cast is valid only in its own branch.
                if (parent is JsonObject po) po[(string)key] = replacement;
                else ((JsonArray)parent)[(int)key] = replacement;
                break;
            case "unknown field":
                // Replaces all the fields of one component with a single misspelled one. An object
                // without components gets a misspelled key instead, after Components has already
                // given it an empty array.
                if (Components(target) is { Count: > 0 } cs) ((JsonObject)cs[random.Next(cs.Count)]!)["fields"] = new JsonObject { ["Speeed"] = 3 };
                else target["compnents"] = new JsonArray();
                break;
            case "unknown key": target["postion"] = new JsonArray(0, 0, 0); break;
            case "unknown type": Components(target).Add(new JsonObject { ["type"] = "NoSuchComponent" }); break;
            case "swap types":
                var names = new[] { "BoxCollider", "Rigidbody", "GameCanvas", "AudioSource", "Light", "Camera", "NavAgent", "HeroPlayerScript", "SafetyFloor", "MeshRenderer" };
                // The chosen component keeps its old fields, which may not belong to the new type.
                if (Components(target) is { Count: > 0 } list) ((JsonObject)list[random.Next(list.Count)]!)["type"] = names[random.Next(names.Length)];
                else Components(target).Add(new JsonObject { ["type"] = names[random.Next(names.Length)] });
                break;
            case "non-positive scale": target["scale"] = new JsonArray(1, random.Next(2) == 0 ? 0 : -2, 1); break;
            case "stacked colliders":
                var pile = root["objects"]!.AsArray();
                // From 10 to 79 bodies share one point, so their centres give the physics no
                // direction in which to push them apart.
                int count = random.Next(10, 80);
                for (int i = 0; i < count; i++)
                    pile.Add(new JsonObject
                    {
                        ["name"] = "Pile" + i,
                        ["position"] = new JsonArray(0, 1, 0),
                        ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider" }, new JsonObject { ["type"] = "Rigidbody" }),
                    });
                break;
            case "duplicate object":
                var holder = (JsonArray)target.Parent!;
                // A node can have only one parent, so adding the target itself would throw; the
                // clone brings its children and its name along.
                holder.Add(target.DeepClone());
                break;
            case "delete object":
                ((JsonArray)target.Parent!).Remove(target);
                break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Creates and attaches the array when there is none, so that whatever a caller adds lands in
    /// the scene. A value of another type under that key is replaced.
    /// </summary>
    private static JsonArray Components(JsonObject o)
    {
        if (o["components"] is JsonArray a) return a;
        var made = new JsonArray();
        o["components"] = made;
        return made;
    }

    /// <summary>
    /// Lists objects at every depth, each parent before its children. The order is fixed, so the
    /// same seed picks the same target.
    /// </summary>
    private static void Collect(JsonArray list, List<JsonObject> into)
    {
        foreach (var n in list)
        {
            if (n is not JsonObject o) continue;
            into.Add(o);
            if (o["children"] is JsonArray c) Collect(c, into);
        }
    }

    /// <summary>
    /// Records containers as well as their contents: "position": [0, 1, 0] gives four places, the
    /// array and its three numbers. Children are left out so that the damage stays within the
    /// target itself, and null values are passed over.
    /// </summary>
    private static void CollectValues(JsonNode node, List<(JsonNode, object)> into)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o.ToList())
            {
                if (k is "children" || v is null) continue;
                into.Add((o, k));
                CollectValues(v, into);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i] is null) continue;
                into.Add((a, i));
                CollectValues(a[i]!, into);
            }
    }
}
