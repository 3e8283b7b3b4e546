using System.Runtime.CompilerServices;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Makes the synthesised sounds nameable in scene data as soon as the game's components are.</summary>
internal static class GameSounds
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SoundLibrary.RegisterAssets();
}
