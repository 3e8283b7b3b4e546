/*
 * Checks that clamping gives a value inside the range even for NaN, which becomes the minimum, and
 * that Clamp01 agrees with Clamp from 0 to 1.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class ClampTests
{
    [Theory]
    [InlineData(float.NaN, -2f, 2f, -2f)]
    [InlineData(float.PositiveInfinity, -2f, 2f, 2f)]
    [InlineData(float.NegativeInfinity, -2f, 2f, -2f)]
    [InlineData(0.5f, -2f, 2f, 0.5f)]
    public void ClampHandsBackAValueInRange(float v, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtil.Clamp(v, min, max));
        Assert.Equal(MathUtil.Clamp(v, 0f, 1f), MathUtil.Clamp01(v));
    }
}
