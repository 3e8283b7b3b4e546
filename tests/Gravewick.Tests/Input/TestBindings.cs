using Gravewick.Platform;

namespace Gravewick.Tests;

/// <summary>The game's shipped bindings, read once, so tests press the keys and sticks the game reads.</summary>
internal static class TestBindings
{
    public static readonly InputBindings Default = Read();

    /// <summary>Look axis units per pixel of mouse motion.</summary>
    public static float MousePerPixel => Default.Axis("Mouse X")!.MouseScale;

    /// <summary>Look axis units per second at full deflection of the right stick.</summary>
    public static float StickLookRate => Default.Axis("Mouse X")!.StickRate;

    public static float Axis(InputState input, string name, bool raw = false)
    {
        bool found = raw ? input.TryGetAxisRaw(name, out float v) : input.TryGetAxis(name, out v);
        Assert.True(found, $"no axis {name}");
        return v;
    }

    private static InputBindings Read()
    {
        var problems = new List<string>();
        var path = Assets.ResolveContentFile("bindings/default.json") ?? throw new InvalidOperationException("content/bindings/default.json is missing");
        return InputBindings.Load(path, "content/bindings/default.json", problems) ?? throw new InvalidOperationException(string.Join("\n", problems));
    }
}
