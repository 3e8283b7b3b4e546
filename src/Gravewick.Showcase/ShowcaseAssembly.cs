namespace Gravewick.Showcase;

/// <summary>Marks the showcase assembly, whose component types the showcase scenes name.</summary>
public static class ShowcaseAssembly
{
    /// <summary>The assembly holding the showcase components.</summary>
    public static System.Reflection.Assembly Assembly => typeof(ShowcaseAssembly).Assembly;
}
