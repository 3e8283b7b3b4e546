namespace Gravewick.Platform;

/// <summary>A loudness category of the sound library: the level its sounds are finished at, and how it is measured.</summary>
/// <param name="Name">The category's name, as recipes name it.</param>
/// <param name="TargetLufs">The loudness its sounds are normalised to, in LUFS.</param>
/// <param name="Measure">Whether the target is the loudest 400 ms or the gated loudness of the whole sound.</param>
public sealed record SoundCategory(string Name, float TargetLufs, LoudnessMeasure Measure);
