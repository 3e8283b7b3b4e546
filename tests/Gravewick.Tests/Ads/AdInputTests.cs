/*
 * Checks that a full-screen advertisement hides input from the game's behaviours, and that input
 * flows normally without one. Watcher polls Input in each update and writes down what it sees,
 * while Frame feeds raw events and ticks the runtime once. The first test presses, releases, moves
 * and closes while an interstitial is up and expects an empty record; the second sends similar
 * events with none up, which proves that Watcher would have noticed them.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Ads;

/// <summary>A full-screen advertisement takes the keyboard, the mouse and the fingers from the game beneath it.</summary>
public class AdInputTests : AdFixture
{
    /// <summary>
    /// Records in the order of the checks below, not the order in which events were set, so
    /// expected lists must follow these lines.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void OnUpdate()
        {
            if (Input.GetKeyDown(Key.Escape)) Seen.Add("escape down");
            if (Input.GetKey(Key.Escape)) Seen.Add("escape held");
            if (Input.GetKeyUp(Key.W)) Seen.Add("w up");
            if (Input.GetMouseButtonDown(0)) Seen.Add("mouse down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("mouse up");
            if (Input.State.MouseDelta != Vector2.Zero) Seen.Add("turned");
            if (Input.TouchCount > 0) Seen.Add("touched");
        }
    }

    private void Frame(Action events)
    {
        // The order matters: NewFrame begins a new input frame, the events are set inside it, and
        // the tick lets behaviours poll them. Events set before NewFrame would belong to the
        // previous frame.
        Input.State.NewFrame();
        events();
        Rt.Tick(Dt);
    }

    [Fact]
    public void NothingReachesTheGameWhileItIsUpNorInTheFrameItsCloseIsPressed()
    {
        Connect();
        var watcher = (Watcher)new SceneObject("Watcher").AddComponent(new Watcher());
        // W goes down before the advertisement so that its release, sent while the advertisement
        // is up, would show as "w up" if it leaked.
        Frame(() => Input.State.SetKey(Key.W, true));
        Manager.Show_Available_Interstitial_Ad();
        Frames(1);
        watcher.Seen.Clear();

        Frame(() =>
        {
            Input.State.SetKey(Key.Escape, true);
            Input.State.SetKey(Key.W, false);
            Input.State.SetMouseButton(0, true);
            Input.State.AddMouseMotion(new Vector2(40, 0));
        });
        Frame(() => Input.State.SetMouseButton(0, false));
        // Waits for the close button, at most 200 frames, because its centre is needed for a real
        // click.
        for (int i = 0; i < 200 && !House.Screen.CloseVisible; i++) Frames(1);
        var close = House.Screen.CloseButton.Center;
        Frame(() =>
        {
            Input.State.SetPointer(close);
            Input.State.SetMouseButton(0, true);
        });
        // The press and the release of the closing click fall in separate frames, and the game
        // must see neither, although the advertisement is gone by the end.
        Frame(() => Input.State.SetMouseButton(0, false));
        Assert.False(House.Screen.FullScreenUp);
        Assert.Empty(watcher.Seen);

        // Escape held on through the advertisement is held afterwards, not pressed a second time.
        Frame(() => { });
        Assert.Equal(["escape held"], watcher.Seen);
    }

    [Fact]
    public void TheGameHearsEverythingAgainWithoutAnAdvertisement()
    {
        Connect();
        var watcher = (Watcher)new SceneObject("Watcher").AddComponent(new Watcher());
        Frame(() =>
        {
            Input.State.SetKey(Key.Escape, true);
            Input.State.SetMouseButton(0, true);
            Input.State.AddMouseMotion(new Vector2(40, 0));
        });
        Assert.Equal(["escape down", "escape held", "mouse down", "turned"], watcher.Seen);
    }
}
