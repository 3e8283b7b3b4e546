/*
 * Builds a one-object scene as JSON text, loads it through SceneFile.Parse, then reads one
 * FirstPersonController field back by reflection, so that the value checked is the one the loader
 * stored. Each row pairs the number written in the scene with the number expected in the field and
 * the warning's wording. A null warning means the log may hold no warning at all.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Scenes;

/// <summary>A designer number outside what its reader needs loads as the nearest usable value, with a warning.</summary>
public class SceneRangeTests : RuntimeTest
{
    [Theory]
    [InlineData("Gravity", "15", 0f, "15 is outside -1000..0")]
    [InlineData("Gravity", "-1e9", -1000f, "-1000000000 is outside -1000..0")]
    [InlineData("MoveSpeed", "-4", 0f, "-4 is outside 0..100")]
    [InlineData("JumpHeight", "2.5", 2.5f, null)]
    public void ANumberOutsideItsRangeIsReplacedWithAWarning(string field, string given, float expected, string? warning)
    {
        // The number goes in unquoted, so -1e9 is parsed as a number and the warning prints it as
        // -1000000000.
        var json = "{\"objects\": [{\"name\": \"Body\", \"components\": [{\"type\": \"FirstPersonController\", \"fields\": {\"" + field + "\": " + given + "}}]}]}";
        Rt.LoadSceneNow(SceneFile.Parse(json, "content/scenes/R.json", "R"));

        var motor = Rt.Find("Body")!.GetComponent<FirstPersonController>()!;
        Assert.Equal(expected, (float)typeof(FirstPersonController).GetField(field)!.GetValue(motor)!);
        var warnings = Log.Recent().Where(l => l.StartsWith("[WRN]", StringComparison.Ordinal)).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains($"content/scenes/R.json: /Body: FirstPersonController.{field}: {warning}, which the component needs; using {expected.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
    }
}
