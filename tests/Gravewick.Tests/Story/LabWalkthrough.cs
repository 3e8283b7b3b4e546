using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Story;

/// <summary>The shipped gameplay scene's lab played as a player would: to the table, the eight steps as each unlocks, then OK.</summary>
internal static class LabWalkthrough
{
    /// <summary>Most frames a step's animation may take before its button unlocks.</summary>
    private const int StepFrames = 50 * 3;

    /// <summary>Puts the player at the lab table; the lab takes over in the frames that follow.</summary>
    public static void GoToTable(Runtime rt, Action<int> frames)
    {
        var player = HeroPlayerScript.Instance;
        player.characterController.Enabled = false;
        player.Transform.Position = rt.Find("/Story/Lab/LabTable")!.Transform.Position + new Vector3(0, 0.1f, -0.2f);
        player.characterController.Enabled = true;
        frames(3);
    }

    /// <summary>Presses the eight steps in order, each only once its button unlocks, and waits for the vaccine.</summary>
    public static void PressSteps(Runtime rt, Action<int> frames)
    {
        for (int i = 1; i <= 8; i++)
        {
            var button = rt.Find("/Story/Lab/Rig/UI/Labpanel/A" + i)!.GetComponent<UiButton>()!;
            int waited = 0;
            while (!button.Interactable && waited++ < StepFrames) frames(1);
            Assert.True(button.Interactable, $"step {i} never unlocked");
            for (int later = i + 1; later <= 8; later++)
                Assert.False(rt.Find("/Story/Lab/Rig/UI/Labpanel/A" + later)!.GetComponent<UiButton>()!.Interactable, $"step {later} unlocked before step {i} was pressed");
            button.Click();
            frames(1);
        }
        // Hidden objects cannot be found by path; the lab's own reference reaches it.
        var ready = Lab(rt).Vaccine_text!;
        int w = 0;
        while (!ready.ActiveSelf && w++ < StepFrames) frames(1);
        Assert.True(ready.ActiveSelf, "the vaccine never became ready");
    }

    /// <summary>Confirms the vaccine: the OK button of the lab panel.</summary>
    public static void Ok(Runtime rt) => Lab(rt).Vaccine_text!.Transform.Find("Ok")!.SceneObject.GetComponent<UiButton>()!.Click();

    public static Labanimator Lab(Runtime rt) => rt.Find("/Story/Lab/Rig")!.GetComponent<Labanimator>()!;
}
