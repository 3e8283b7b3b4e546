using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>Loads a vertex and fragment shader pair from content/shaders, failing clearly when one is missing or broken.</summary>
internal static class ShaderFiles
{
    public static Shader Load(string vertexFile, string fragmentFile)
    {
        string vs = Path.Combine(Assets.ContentRoot, "shaders", vertexFile);
        string fs = Path.Combine(Assets.ContentRoot, "shaders", fragmentFile);
        if (!File.Exists(vs) || !File.Exists(fs))
            throw new FileNotFoundException($"the shaders {vertexFile} and {fragmentFile} are missing from {Path.Combine(Assets.ContentRoot, "shaders")}");
        var shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidDataException($"the shaders {vertexFile} and {fragmentFile} did not compile (see the log above)");
        return shader;
    }
}
