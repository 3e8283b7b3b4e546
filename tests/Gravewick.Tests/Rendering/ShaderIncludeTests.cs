/*
 * Checks how ShaderFiles.Expand splices included files into a shader's text and how it fails on a
 * bad include, using real files in a temporary directory made for each test and deleted after it.
 */
using Gravewick.Platform.Desktop;

namespace Gravewick.Tests.Rendering;

public sealed class ShaderIncludeTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("shaders").FullName;
    private readonly string dir;

    /// <summary>
    /// The shader directory sits one level below the root, so a "../" path still lands in a place
    /// this test owns and Dispose clears.
    /// </summary>
    public ShaderIncludeTests() => dir = Directory.CreateDirectory(Path.Combine(root, "shaders")).FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(dir, name), text);

    [Fact]
    public void AnIncludeLineIsReplacedByThatFileInPlace()
    {
        Write("shared.glsl", "float shared() { return 1.0; }\n");
        // The spaces around the directive must vanish with it, and the included text's final
        // newline must not be doubled.
        Write("main.fs", "#version 330\n  #include \"shared.glsl\"  \nvoid main() {}\n");
        Assert.Equal("#version 330\nfloat shared() { return 1.0; }\nvoid main() {}\n", ShaderFiles.Expand(dir, "main.fs", 0));
    }

    [Theory]
    [InlineData("#include \"missing.glsl\"", typeof(FileNotFoundException), "missing.glsl")]
    [InlineData("#include \"../outside.glsl\"", typeof(FileNotFoundException), "../outside.glsl")]
    [InlineData("#include \"main.fs\"", typeof(InvalidDataException), "includes itself")]
    public void ABrokenIncludeFailsNamingIt(string line, Type failure, string named)
    {
        // This file does exist, so the "../outside.glsl" case must fail because the path leaves
        // the shader directory.
        File.WriteAllText(Path.Combine(root, "outside.glsl"), "void leaked() {}\n");
        Write("main.fs", line + "\n");
        var e = Assert.Throws(failure, () => ShaderFiles.Expand(dir, "main.fs", 0));
        Assert.Contains(named, e.Message);
    }
}
