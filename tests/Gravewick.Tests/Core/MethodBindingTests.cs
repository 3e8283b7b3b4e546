/*
 * Invokes a MethodBinding by name on a TestLamp and checks that Click gets through, while
 * StartRoutine and CancelInvoke are refused with a log line.
 */
using Gravewick.Platform;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Core;

public class MethodBindingTests : RuntimeTest
{
    [Theory]
    [InlineData("Click", null, true)]
    [InlineData("StartRoutine", "Blink", false)]
    [InlineData("CancelInvoke", null, false)]
    public void ABindingReachesOnlyMethodsTheComponentsOwnClassDeclares(string method, string? argument, bool reached)
    {
        var lamp = (TestLamp)new SceneObject("Lamp").AddComponent(new TestLamp());
        var binding = new MethodBinding { Target = lamp, Method = method, Argument = argument };
        binding.Invoke();
        // The count is read after two frames, so that a call landing late would be counted too.
        Frames(2);

        Assert.Equal(reached ? 1 : 0, lamp.Clicks);
        if (!reached) Assert.Contains(Log.Recent(), l => l.Contains($"no public method named \"{method}\""));
    }
}
