/*
 * Stores the toggle setting before building the combat scene, then sends presses and releases of
 * mouse button 1 and reads the canvas flag after each.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>With the toggle setting, a press switches the blue light and a release leaves it as it is.</summary>
public class BlueLightToggleTests : CombatFixture, IDisposable
{
    /// <summary>
    /// The base Dispose is not virtual, so the class lists IDisposable again to make the interface
    /// call land here; it then swaps in an empty store and reloads the settings before the base
    /// clean-up.
    /// </summary>
    public new void Dispose()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameSettings.Load(PreferenceStore.Current);
        base.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void APressSwitchesTheBlueLightWhenTheToggleIsOn(int toggle, bool litAfterRelease)
    {
        GameSettings.Set(GameSettings.BlueLightToggle, toggle);
        BuildCombat();
        Frames(1);
        PickUpFlashlight();
        Tap(Key.F);
        MouseFrame(1, true);
        Assert.True(Canvas.isFlashBlueNow);
        MouseFrame(1, false);
        Assert.Equal(litAfterRelease, Canvas.isFlashBlueNow);
        // Without the toggle the release has already put the light out; with it, a second press is
        // needed.
        if (!litAfterRelease) return;
        MouseFrame(1, true);
        MouseFrame(1, false);
        Assert.False(Canvas.isFlashBlueNow);
    }
}
