namespace Gravewick.Bench;

/// <summary>The repository's content folder, found above the benchmark's binaries (which run from a folder of their own).</summary>
internal static class BenchContent
{
    public static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
