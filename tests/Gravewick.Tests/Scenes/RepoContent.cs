using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Points the content root at a folder for one test and puts it back afterwards.</summary>
public sealed class ContentRootScope : IDisposable
{
    private readonly string previous = Assets.ContentRoot;

    public ContentRootScope(string root)
    {
        Assets.ContentRoot = root;
        Templates.ClearCache();
    }

    /// <summary>The repository's own content/ folder (the files the game ships).</summary>
    public static string RepoContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("the repository root (Gravewick.slnx) was not found above the test binaries");
        }
    }

    public void Dispose()
    {
        Assets.ContentRoot = previous;
        Templates.ClearCache();
    }
}
