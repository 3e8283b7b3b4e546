using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// Checks a scene's objects against the single-instance rules of their component types and, for
/// a gameplay scene, against what such a scene must hold (see <see cref="SingleInstanceAttribute"/>
/// and <see cref="GameplayRequiresTagAttribute"/>).
/// </summary>
internal static class SceneInstanceCheck
{
    public static void Check(string label, List<NodePlan> nodes, bool gameplay, Problems problems)
    {
        var first = new Dictionary<Type, int>();
        for (int i = 0; i < nodes.Count; i++)
        {
            foreach (var c in nodes[i].Components)
            {
                if (c.Type.GetCustomAttribute<SingleInstanceAttribute>(inherit: true) is null) continue;
                if (first.TryAdd(c.Type, i)) continue;
                problems.Add(label, SceneLimits.PathOf(nodes, i), c.Type.Name,
                    $"a scene may hold only one {c.Type.Name}, and {SceneLimits.PathOf(nodes, first[c.Type])} already has it");
            }
        }
        if (!gameplay) return;
        foreach (var type in ComponentTypes.All)
        {
            if (type.GetCustomAttribute<SingleInstanceAttribute>(inherit: true) is not { RequiredInGameplay: true }) continue;
            if (!first.ContainsKey(type)) problems.Add(label, "", type.Name, $"a gameplay scene needs one {type.Name}, and this scene has none");
        }
        foreach (var tag in ComponentTypes.GameplayTags)
            if (!nodes.Exists(n => n.Tag == tag)) problems.Add(label, "", "tag", $"a gameplay scene needs an object tagged \"{tag}\", and this scene has none");
    }
}
