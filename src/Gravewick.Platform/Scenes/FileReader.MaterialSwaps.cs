using System.Text.Json;

namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    /// <summary>An object's <c>"materials"</c>: library materials swapped for others on it and everything below it.</summary>
    private readonly record struct MaterialSwap(int First, int End, Material From, Material To);

    private readonly List<MaterialSwap> materialSwaps = new();

    /// <summary>
    /// Reads <c>"materials": {"plaster": "wallpaper_green"}</c> on the object just read at
    /// <paramref name="index"/>: every use of the first library material in its tree (template
    /// copies included, and copies of it with changes) becomes the second.
    /// </summary>
    private void ReadMaterialSwaps(JsonElement e, int index, string path)
    {
        if (!e.TryGetProperty("materials", out var map)) return;
        if (map.ValueKind != JsonValueKind.Object)
        {
            problems.Add(label, path, "materials", $"expected {{\"library material\": \"material to use instead\"}}, got {Problems.Describe(map)}");
            return;
        }
        foreach (var p in map.EnumerateObject())
        {
            var where = "materials." + p.Name;
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                problems.Add(label, path, where, $"expected the name of a material, got {Problems.Describe(p.Value)}");
                continue;
            }
            if (!Assets.TryLoad(typeof(Material), p.Name, out var from, out var error)) { problems.Add(label, path, where, error); continue; }
            if (!Assets.TryLoad(typeof(Material), p.Value.GetString()!, out var to, out error)) { problems.Add(label, path, where, error); continue; }
            materialSwaps.Add(new MaterialSwap(index, nodes.Count, (Material)from!, (Material)to!));
        }
    }

    /// <summary>Swaps after every field is read; an inner object's swap goes first, so it wins over its parent's.</summary>
    private void ApplyMaterialSwaps()
    {
        // An object comes before everything below it, so the latest start is the innermost.
        foreach (var swap in materialSwaps.OrderByDescending(static s => s.First))
        {
            for (int n = swap.First; n < swap.End; n++)
                foreach (var plan in nodes[n].Components)
                    for (int i = 0; i < plan.Setters.Count; i++)
                        if (Swapped(plan.Setters[i].Plan, swap) is { } swapped) plan.Setters[i] = plan.Setters[i] with { Plan = swapped };
        }
    }

    private static ValuePlan? Swapped(ValuePlan plan, MaterialSwap swap) => plan switch
    {
        ConstantPlan c when ReferenceEquals(c.Value, swap.From) => new ConstantPlan(swap.To),
        DerivedPlan d when d.Base is ConstantPlan c && ReferenceEquals(c.Value, swap.From) => d.Rebased(new ConstantPlan(swap.To)),
        _ => null,
    };
}
