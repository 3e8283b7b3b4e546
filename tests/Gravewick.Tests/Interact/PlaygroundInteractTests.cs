using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Interact;

/// <summary>The playground's interactables played through with the keyboard, as the scripted run does.</summary>
public class PlaygroundInteractTests : RuntimeTest
{
    private const float Step = 1f / 60f;
    private float t;

    public PlaygroundInteractTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    private void Play(float until, InputScript? script, Action? everyFrame = null)
    {
        while (t < until)
        {
            t += Step;
            Input.State.NewFrame();
            script?.Apply(Input.State, t);
            everyFrame?.Invoke();
            Rt.Tick(Step);
        }
    }

    private T Find<T>(string path) where T : class => Rt.Find(path)!.GetComponent<T>()!;

    [Fact]
    public void TheScriptedRunOpensTheDrawerReadsTheNoteBreaksInAndOpensTheChest()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
        Rt.LoadSceneNow(index);
        var script = InputScript.Load(Path.Combine(ContentRootScope.RepoContent, "input/playground-interact.json"));
        var player = HeroPlayerScript.Instance;
        var drawer = Find<DrawerScript>("/Interactables/HallDrawer");
        var note = Find<NoteScript>("/Interactables/HallNote");
        var door = Find<DoorScript>("/Interactables/ClosetDoor");
        var chest = Find<ChestScript>("/Interactables/ClosetChest");
        var padlock = chest.GetComponent<ItemScript>()!.Lock!;
        var planks = new[] { Rt.Find("/Interactables/ClosetPlankHigh")!, Rt.Find("/Interactables/ClosetPlankLow")! };
        bool noteWasRead = false, drawerWasOpen = false;

        Play(15.7f, script, () =>
        {
            noteWasRead |= note.isReading;
            drawerWasOpen |= drawer.isOpened;
        });
        Assert.True(drawerWasOpen);
        Assert.False(drawer.isOpened);
        Assert.Equal([1], player.Keys_Grabbed);
        Assert.True(noteWasRead);
        Assert.False(note.isReading);
        Assert.All(planks, p => Assert.True(p.IsDestroyed));
        Assert.False(door.isLocked);
        Assert.True(door.isOpened);
        Assert.True(padlock.ActiveSelf);
        Assert.False(chest.isOpened);

        // A player watching the dial stops the needle as it passes the marker.
        var dial = padlock.GetComponentInChildren<LockManager>()!;
        Play(t + 6f, null, () =>
        {
            float d = MathF.Abs(dial.rotatableItem!.Transform.LocalEulerAngles.Z - dial.lockItem!.Transform.LocalEulerAngles.Z);
            Input.State.SetMouseButton(0, !dial.selected && dial.Enabled && d < 6f);
        });
        Assert.True(chest.isOpened, $"needle {dial.angle}, marker {dial.lockItem!.Transform.LocalEulerAngles.Z}, selected {dial.selected}, {dial.Enabled}");
        Assert.False(padlock.GetComponentInChildren<LockManager>(includeInactive: true)!.lockObject!.ActiveSelf);

        Input.State.SetMouseButton(0, false);
        Input.State.SetKey(Key.E, true);
        Play(t + 0.1f, null);
        Input.State.SetKey(Key.E, false);
        Play(t + 0.1f, null);
        Assert.Equal([1, 2], player.Keys_Grabbed);
        Assert.True(player.firstPersonController.Enabled);
    }
}
