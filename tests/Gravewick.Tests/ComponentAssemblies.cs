using System.Runtime.CompilerServices;
using Gravewick.Platform;

namespace Gravewick.Tests;

/// <summary>
/// Lets the shipped scenes name the game's and the showcases' components in every test, as the
/// executable does at start-up.
/// </summary>
internal static class ComponentAssemblies
{
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentTypes.RegisterAssembly(Gravewick.Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Gravewick.Showcase.ShowcaseAssembly.Assembly);
    }
}
