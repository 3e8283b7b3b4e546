namespace Gravewick.Platform;

/// <summary>
/// What a runtime owns that game code reaches from anywhere: its clocks, input, random
/// generator, preference store and render look. The static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Rng"/>, <see cref="PreferenceStore.Current"/>,
/// <see cref="RenderSettings"/>) read the current runtime's; before any runtime exists they read
/// a detached set, so start-up code and tools may use them too.
/// </summary>
internal sealed class RuntimeState
{
    private static readonly RuntimeState Detached = new();

    /// <summary>The current runtime's state, or the detached one before there is a runtime.</summary>
    public static RuntimeState Shared => Runtime.CurrentOrNull?.State ?? Detached;

    public GameClock Clock { get; } = new();
    public InputState Input { get; set; } = new();
    public RandomSource Random { get; } = new();
    public PreferenceStore Preferences { get; set; } = PreferenceStore.InMemory();
    public RenderLook Look { get; } = new();
}
