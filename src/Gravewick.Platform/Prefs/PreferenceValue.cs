namespace Gravewick.Platform;

/// <summary>
/// One stored preference: a 32-bit integer or a 32-bit float, kept as raw bits so that comparing
/// two values is exact (a float written again with the same bits is the same value, NaN included).
/// </summary>
internal readonly struct PreferenceValue
{
    public readonly int Bits;
    public readonly bool IsFloat;

    private PreferenceValue(int bits, bool isFloat)
    {
        Bits = bits;
        IsFloat = isFloat;
    }

    public static PreferenceValue FromInt(int value) => new(value, false);

    public static PreferenceValue FromFloat(float value) => new(BitConverter.SingleToInt32Bits(value), true);

    public int Int => Bits;

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>The value as the boxed int or float it was written as, for state dumps.</summary>
    public object Boxed => IsFloat ? Float : (object)Int;

    public bool SameAs(PreferenceValue other) => Bits == other.Bits && IsFloat == other.IsFloat;
}
