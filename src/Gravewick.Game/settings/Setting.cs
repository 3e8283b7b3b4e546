namespace Gravewick.Game;

/// <summary>
/// One player setting: the preference key it is kept under, the value a fresh install starts
/// with and the range the game can use. Whole-number settings (switches and choices) are stored
/// as integers, the rest as floats.
/// </summary>
public sealed class Setting
{
    internal Setting(int index, string key, float defaultValue, float min, float max, bool whole, string caption)
    {
        Index = index;
        Key = key;
        Default = defaultValue;
        Min = min;
        Max = max;
        Whole = whole;
        Caption = caption;
    }

    internal int Index { get; }

    /// <summary>The preference key; part of the save format, so it never changes.</summary>
    public string Key { get; }

    /// <summary>The value used when nothing (or nothing usable) is stored.</summary>
    public float Default { get; }

    /// <summary>The lowest value the game uses.</summary>
    public float Min { get; }

    /// <summary>The highest value the game uses.</summary>
    public float Max { get; }

    /// <summary>Whether the setting takes whole numbers only (a switch or a choice of entries).</summary>
    public bool Whole { get; }

    /// <summary>The setting's name as a settings page shows it.</summary>
    public string Caption { get; }

    /// <summary>A value held to the range (NaN gives the default), rounded for a whole-number setting.</summary>
    public float Sanitise(float value)
    {
        if (float.IsNaN(value)) return Default;
        float held = Math.Clamp(value, Min, Max);
        return Whole ? MathF.Round(held) : held;
    }

    public override string ToString() => Key;
}
