namespace Gravewick.Platform;

/// <summary>Content-relative paths of scene data: checked to stay inside content/, shown as "content/...".</summary>
internal static class ContentPaths
{
    /// <summary>How a file is named in problem lines.</summary>
    public static string Label(string relativePath) => "content/" + relativePath;

    /// <summary>The full path of a content file, or null with a reason when the path is not a safe content path.</summary>
    public static string? Resolve(string relativePath, out string error)
    {
        error = "";
        if (!IsSafe(relativePath))
        {
            error = $"{Problems.Quote(relativePath)} is not a path inside content/ (write it relative to content/, with / and no ..)";
            return null;
        }
        var full = Assets.ResolveContentFile(relativePath);
        if (full is null) error = $"{Problems.Quote(relativePath)} is outside content/";
        return full;
    }

    /// <summary>True for a relative path with forward slashes and no empty, "." or ".." parts.</summary>
    public static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\') || path.Contains(':') || path.StartsWith('/')) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
