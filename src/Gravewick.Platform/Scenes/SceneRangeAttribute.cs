namespace Gravewick.Platform;

/// <summary>
/// The range a designer-set number must lie in for its reader to work (a gravity that points up
/// makes a jump's square root NaN, say). Scene data outside it loads with the nearest end of the
/// range and a warning naming the file, object, field, the value given and the one used.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneRangeAttribute(float min, float max) : Attribute
{
    /// <summary>Lowest value the reader accepts.</summary>
    public float Min { get; } = min;

    /// <summary>Highest value the reader accepts.</summary>
    public float Max { get; } = max;
}
