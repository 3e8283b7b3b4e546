using System.Text.RegularExpressions;
using Gravewick.Platform.Desktop;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Rendering;

/// <summary>
/// The shaders drawn beside the lit surfaces read exactly the lit surfaces' fragment inputs, in
/// their order, and their vertex shaders write them, so that the software rasteriser sets up the
/// triangles of all of them with one routine compiled once; an input added to one shader alone
/// costs every start another compile, and shows nowhere else.
/// </summary>
public sealed class SharedFragmentInputsTests
{
    private static readonly string Folder = Path.Combine(ContentRootScope.RepoContent, "shaders");

    private static List<string> Declared(string file, string qualifier)
        => Regex.Matches(ShaderFiles.Expand(Folder, file, 0), $@"^\s*{qualifier}\s+(\w+)\s+(\w+)\s*;", RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value + " " + m.Groups[2].Value).ToList();

    [Theory]
    [InlineData("background")]
    [InlineData("particle")]
    [InlineData("interface")]
    public void ReadsTheLitSurfacesFragmentInputs(string shader)
    {
        var lit = Declared("lighting.fs", "in");
        Assert.Equal(4, lit.Count);
        Assert.Equal(lit, Declared(shader + ".fs", "in"));
        Assert.Equal(lit, Declared(shader + ".vs", "out"));
        // An input declared but never read is dropped by the compiler, and the set differs again.
        Assert.Matches(@"surfaceInputsSum\(\)\s*<", ShaderFiles.Expand(Folder, shader + ".fs", 0));
    }
}
