using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Gravewick.Platform;

/// <summary>
/// Every sound of the game by name. A synthesised clip is named "synth:NAME" and made the first
/// time it is asked for (its samples on a worker thread, ready by the time a scene plays it, or
/// made at once if it plays sooner), always the same (each recipe has its own seed), then kept. Any other
/// path names a WAV file under content/ (e.g. "sounds/bell.wav").
/// <para>The synthesised sounds (numbered names are variants of one effect):</para>
/// <list type="bullet">
/// <item>doors: door_open_1..3 (creaking wooden door), door_close_1..3 (slam with latch), door_rattle (locked door tried), door_unlock (key turning);</item>
/// <item>furniture: cabinet_open, drawer_open, treasure_open (heavy chest lid), padlock_try (dial clicks), wood_break_1..3 (planks splintering);</item>
/// <item>the player: footstep_wood_1..4, jump, breathing (loop), player_scream_1..3 (scream, yell, gasp), item_grab, flashlight_click, paper_open, paper_close;</item>
/// <item>demons: demon_roar_1..3, demon_pain_1..3, demon_death_1..2, demon_hit_1..3 (claw and wet thud), demon_kill_1..2 (grab, crunch, choked scream);</item>
/// <item>atmosphere: thunder_1..3 (distant to close), ambient_drone (loop), heartbeat (loop), objects_rattle (loop), bluelight_hum (loop), phone_ring (loop), scare_sting, scare_crash;</item>
/// <item>weapons and interface: gunshot, ui_click.</item>
/// </list>
/// </summary>
public static partial class SoundLibrary
{
    /// <summary>The asset path prefix of synthesised clips.</summary>
    public const string Prefix = "synth:";

    private static readonly ConcurrentDictionary<string, AudioClip> Made = new();

    /// <summary>Every synthesised sound name (without the prefix), in a stable order.</summary>
    public static IReadOnlyList<string> Names => NameList;

    /// <summary>Whether <paramref name="name"/> (without the prefix) is a synthesised sound.</summary>
    public static bool Contains(string name) => Recipes.ContainsKey(name);

    /// <summary>The synthesised clip <paramref name="name"/> (without the prefix), made on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (Made.TryGetValue(name, out var clip)) return clip;
        if (!Recipes.TryGetValue(name, out var recipe)) return null;
        return Made.GetOrAdd(name, n =>
        {
            var made = new AudioClip(Prefix + n, recipe);
            made.MakeInBackground();
            return made;
        });
    }

    /// <summary>Makes the samples of a synthesised sound afresh, bypassing the cache (benchmarks).</summary>
    internal static float[]? Synthesise(string name) => Recipes.TryGetValue(name, out var recipe) ? recipe() : null;

    /// <summary>
    /// A clip by asset path: "synth:NAME" or a WAV file path relative to content/. Null for an
    /// unknown name or a path outside content/; a broken file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        if (path.StartsWith(Prefix, StringComparison.Ordinal)) return Get(path[Prefix.Length..]);
        var file = Assets.ResolveContentFile(path);
        if (file is null || !File.Exists(file)) return null;
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException("only WAV sound files can be loaded");
        return WavDecoder.Decode(path, File.ReadAllBytes(file));
    }

    /// <summary>Lets scene data name clips by path; the platform does this when it loads, and again is harmless.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "asset loaders must exist before any scene is read")]
    internal static void RegisterOnLoad() => RegisterAssets();

    /// <summary>Registers (again) the loader that resolves clip paths in scene data.</summary>
    public static void RegisterAssets() => Assets.Register<AudioClip>(Load);
}
