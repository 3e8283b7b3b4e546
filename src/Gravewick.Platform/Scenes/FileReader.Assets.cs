namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    private readonly List<AssetLoad> assetLoads = new();
    private readonly Dictionary<(Type, string), Task<(bool Ok, object? Asset, string Error)>> assetTasks = new();

    /// <summary>
    /// Textures are made when loaded, which takes a while each, so they load on workers while the
    /// rest of the file is read; other assets are quick and load in place, in the order named.
    /// </summary>
    private static bool LoadsOnWorker(Type type) => type == typeof(Texture);

    /// <summary>An asset that a worker loads; the plan's value and any problem are filled in by <see cref="SettleAssets"/>.</summary>
    private ValuePlan StartAssetLoad(string path, Type type, Site site)
    {
        if (!assetTasks.TryGetValue((type, path), out var task))
        {
            task = Task.Run(() => (Assets.TryLoad(type, path, out var asset, out var error), asset, error));
            assetTasks.Add((type, path), task);
        }
        var load = new AssetLoad(task, problems.Reserve(), site.Node >= 0 ? PathOf(site.Node) : "", site.What);
        assetLoads.Add(load);
        return load.Plan;
    }

    /// <summary>Waits for the assets still loading; their problems take the places held for them.</summary>
    private void SettleAssets()
    {
        foreach (var load in assetLoads)
        {
            var (ok, asset, error) = load.Task.GetAwaiter().GetResult();
            if (ok) load.Plan.Value = asset;
            problems.Fill(load.Ticket, ok ? null : Problems.Format(label, load.ObjectPath, load.What, error));
        }
        assetLoads.Clear();
        assetTasks.Clear();
    }

    private sealed record AssetLoad(Task<(bool Ok, object? Asset, string Error)> Task, int Ticket, string ObjectPath, string What)
    {
        public readonly AssetPlan Plan = new();
    }
}
