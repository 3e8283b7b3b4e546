using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Loads a vertex and fragment shader pair from content/shaders, failing clearly when one is
/// missing or broken. A line <c>#include "file"</c> is replaced by that file of the same folder,
/// so that shaders share code (the screen effects) without copies.
/// </summary>
internal static partial class ShaderFiles
{
    public static Shader Load(string vertexFile, string fragmentFile)
    {
        string folder = Path.Combine(Assets.ContentRoot, "shaders");
        string vs = Path.Combine(folder, vertexFile);
        string fs = Path.Combine(folder, fragmentFile);
        if (!File.Exists(vs) || !File.Exists(fs))
            throw new FileNotFoundException($"the shaders {vertexFile} and {fragmentFile} are missing from {folder}");
        var shader = Raylib.LoadShaderFromMemory(Expand(folder, vertexFile, 0), Expand(folder, fragmentFile, 0));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidDataException($"the shaders {vertexFile} and {fragmentFile} did not compile (see the log above)");
        return shader;
    }

    /// <summary>The text of <paramref name="file"/> with its includes put in; only a file of the shaders folder may be included.</summary>
    internal static string Expand(string folder, string file, int depth)
    {
        string path = Path.Combine(folder, file);
        if (depth > 4) throw new InvalidDataException($"the shader {file} includes itself");
        if (Path.GetFileName(file) != file || !File.Exists(path))
            throw new FileNotFoundException($"the shader file {file} is missing from {folder}");
        var text = new StringBuilder();
        foreach (var line in File.ReadLines(path))
        {
            var include = IncludeLine().Match(line);
            if (include.Success) text.Append(Expand(folder, include.Groups[1].Value, depth + 1));
            else text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    [GeneratedRegex("^\\s*#include\\s+\"([^\"]+)\"\\s*$")]
    private static partial Regex IncludeLine();
}
