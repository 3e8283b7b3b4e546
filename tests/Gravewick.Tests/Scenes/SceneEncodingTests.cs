/*
 * Writes the same JSON in different byte encodings and checks that names and values survive
 * loading. WriteAs replaces the base class's Write, because the exact bytes matter here. The last
 * test checks where a syntax error is reported in a file that starts with a byte order mark.
 */
using System.Text;
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Scene and template files are read as bytes; whatever an editor saved them as, they read as text always read.</summary>
public class SceneEncodingTests : SceneTest
{
    /// <summary>
    /// The first value is the label WriteAs switches on, the second the name as it should read
    /// after loading.
    /// </summary>
    public static TheoryData<string, string> Encodings() => new()
    {
        { "utf-8", "Kämmerchen" },
        { "utf-8 with a byte order mark", "Kämmerchen" },
        { "utf-16 with a byte order mark", "Kämmerchen" },
        // A stray Latin-1 byte is no UTF-8: it reads as the replacement character, as it always did.
        { "latin-1", "K\uFFFDmmerchen" },
    };

    private void WriteAs(string path, string json, string encoding)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var text = json.Replace('\'', '"');
        // GetBytes leaves out the byte order mark, so it is put in front by hand. Any other label
        // falls through to Latin-1, where the ä is the single byte E4; in UTF-8 that byte needs
        // continuation bytes after it, and an m follows.
        byte[] bytes = encoding switch
        {
            "utf-8" => Encoding.UTF8.GetBytes(text),
            "utf-8 with a byte order mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
            "utf-16 with a byte order mark" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            _ => Encoding.Latin1.GetBytes(text),
        };
        File.WriteAllBytes(full, bytes);
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void SceneAndTemplateNamesReadTheSameInEveryEncoding(string encoding, string expected)
    {
        WriteAs("templates/Room.json", "{ 'name':'Kämmerchen', 'children':[{ 'name':'Lamp', 'components':[{'type':'TestLamp','fields':{'Intensity':2}}] }] }", encoding);
        WriteAs("scenes/House.json", "{ 'objects': [{ 'name':'Kämmerchen', 'children':[{ 'template':'templates/Room.json' }] }] }", encoding);

        Load("scenes/House.json");

        var lamp = Rt.Objects.Single(o => o.Name == "Lamp");
        // The name appears twice, once from the scene file and once from the template's root, so
        // both readers are covered.
        Assert.Equal($"/{expected}/{expected}/Lamp", lamp.Path);
        Assert.Equal(2f, lamp.GetComponent<TestLamp>()!.Intensity);
    }

    [Fact]
    public void BrokenJsonIsPlacedByLineAndByteAfterAByteOrderMark()
    {
        WriteAs("scenes/Broken.json", "{ 'objects': [\n  { 'name': 'A' }\n  { 'name': 'B' } ] }", "utf-8 with a byte order mark");

        var problem = Assert.Single(SceneFile.Check("scenes/Broken.json"));
        // The comma between the objects is missing, so the error falls on the second brace, the
        // third byte of its line after two spaces.
        Assert.StartsWith("content/scenes/Broken.json: not valid JSON (line 3, byte 3):", problem);
    }
}
