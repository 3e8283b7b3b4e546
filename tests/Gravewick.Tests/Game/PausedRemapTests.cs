/*
 * Pauses the game with Escape, opens the key page, starts waiting for a new pause key, and checks
 * that one Escape ends the wait and the next one the pause.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>Remapping from the pause panel: the Escape that gives up a wait does not also end the pause.</summary>
[Collection(ControlsPageTests.Collection)]
public sealed class PausedRemapTests : GameFixture, IDisposable
{
    /// <summary>
    /// Active is static, so it is set before Build and cleared in Dispose; sharing a collection
    /// keeps these tests from running alongside the controls page tests.
    /// </summary>
    public PausedRemapTests() => ControlRemap.Active = new ControlRemap(TestBindings.Default, null);

    public void Dispose() => ControlRemap.Active = null;

    [Fact]
    public void EscapeGivesUpTheWaitAndTheGameStaysPaused()
    {
        SettingsPages pages = null!;
        Build(extra: () =>
        {
            var o = new SceneObject("Pages", Rt, Canvas.Transform);
            o.AddComponent<RectLayout>();
            pages = (SettingsPages)o.AddComponent(new SettingsPages());
        });
        Frames(2);
        Tap(Key.Escape);
        Assert.True(Canvas.isPaused);
        pages.Open(SettingsPages.KeysPage);
        Frames(2);
        // The row is looked up by name, so reordering the actions does not break the test.
        pages.Remap.Await(ControlActions.All.ToList().FindIndex(a => a.Name == ControlActions.Pause), pad: false);
        Tap(Key.Escape);
        Assert.Null(pages.Remap.Awaited);
        Assert.True(Canvas.isPaused);
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
    }
}
