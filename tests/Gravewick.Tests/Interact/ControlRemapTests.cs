/*
 * Checks ControlRemap, which lays the player's own controls over the default bindings and keeps
 * them in a file. Each test has its own directory, and each call to Remap builds a new instance on
 * the same path, so a second call shows what was really stored. Rebind returns the message for the
 * player, and a control already in use is either swapped with the other action or refused.
 * Warnings that mention the test's directory are collected through Log.Written.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

/// <summary>The player's own controls: stored, read back over the defaults, swapped on a conflict, reset, and named by the prompts.</summary>
public sealed class ControlRemapTests : InteractFixture, IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "gravewick-controls-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = [];

    public ControlRemapTests()
    {
        Directory.CreateDirectory(directory);
        // Log.Written is static, so Dispose has to remove the handler or it would go on collecting
        // for a finished test.
        Log.Written += OnWritten;
    }

    private string FilePath => Path.Combine(directory, ControlRemap.FileName);

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Directory.Delete(directory, recursive: true);
    }

    private void OnWritten(LogLevel level, string message)
    {
        // Filtering on the unique directory keeps out warnings from elsewhere, and the lock covers
        // messages written from another thread while Snapshot copies the list.
        if (level >= LogLevel.Warning && message.Contains(directory, StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
    }

    /// <summary>
    /// Single throws when a label is missing or used twice, so a renamed action fails here.
    /// </summary>
    private static ControlAction Action(string label) => ControlActions.All.Single(a => a.Label == label);

    private ControlRemap Remap() => new(TestBindings.Default, FilePath);

    [Fact]
    public void AStoredRemapMovesTheActionAndItsPrompt()
    {
        // The first instance stores the change and is dropped; the second one below knows of it
        // only through the file.
        Remap().Rebind(Action("Interact"), new KeyControl(Key.G));
        Input.State.Bindings = Remap().Current;
        BuildScene();
        var door = DoorAt(new Vector3(0, 1, 1));
        Settle();
        Assert.Equal("Press G to Interact", Warning);

        Frames(60);
        Tap(Key.E);
        Assert.False(door.GetComponent<DoorScript>()!.isOpened);
        Tap(Key.G);
        Assert.True(door.GetComponent<DoorScript>()!.isOpened);
    }

    /// <summary>
    /// In a swap the other action gets the control that this one gave up: Jump takes E and Interact
    /// takes Space. Fire cannot take W, because Walk forward would be left with Fire's mouse button
    /// and walking needs a key. A refusal leaves the other action as it was.
    /// </summary>
    public static TheoryData<string, Key, int, string, string, string> KeyConflicts => new()
    {
        // action, key (None: the mouse button), mouse button, message, the other action, its control afterwards
        { "Jump", Key.E, -1, "E moved from Interact; Interact now uses Space", "Interact", "Space" },
        { "Walk left", Key.D, -1, "D moved from Walk right; Walk right now uses A", "Walk right", "A" },
        { "Blue light", Key.None, 0, "Left Mouse moved from Fire; Fire now uses Right Mouse", "Fire", "Right Mouse" },
        { "Fire", Key.W, -1, "W is taken by Walk forward", "Walk forward", "W" },
        { "Walk forward", Key.None, 1, "Walk forward needs a key", "Blue light", "Right Mouse" },
        { "Interact", Key.F12, -1, "F12 is kept for the game", "Interact", "E" },
    };

    [Theory]
    [MemberData(nameof(KeyConflicts))]
    public void AKeyOnAnotherActionIsSwappedOrRefused(string label, Key key, int mouse, string message, string other, string otherAfter)
    {
        var remap = Remap();
        // Key.None marks a row that binds a mouse button; in the other rows the -1 is not used.
        var control = key == Key.None ? KeyControl.Mouse(mouse) : new KeyControl(key);
        Assert.Equal(message, remap.Rebind(Action(label), control));
        Assert.Equal(otherAfter, remap.KeyOf(Action(other)).ToString());
        AssertNoControlOnTwoActions(remap);
    }

    [Fact]
    public void APadButtonOnAnotherActionIsSwapped()
    {
        var remap = Remap();
        Assert.Equal("Pad X moved from Interact; Interact now uses Pad A", remap.Rebind(Action("Jump"), GamepadButton.X));
        Assert.Equal(GamepadButton.X, remap.PadOf(Action("Jump")));
        Assert.Equal(GamepadButton.A, remap.PadOf(Action("Interact")));
        // Walking is on the stick, so a pad button for it is refused with a message and not
        // swapped.
        Assert.Equal("Walk back is on the left stick", remap.Rebind(Action("Walk back"), GamepadButton.B));
        AssertNoControlOnTwoActions(remap);

        // Nothing assigns Input.State.Bindings here, so Rebind itself must have put the new
        // bindings into use.
        Input.State.NewFrame();
        Input.State.SetGamepadButton(GamepadButton.X, true);
        Rt.Tick(Dt);
        Assert.True(Input.GetButtonDown(ControlActions.Jump));
        Assert.False(Input.GetButton(ControlActions.Interact));
    }

    [Fact]
    public void ResetPutsEveryActionBackAndForgetsTheFile()
    {
        var remap = Remap();
        remap.Rebind(Action("Flashlight"), new KeyControl(Key.Q));
        remap.Rebind(Action("Pause"), GamepadButton.Back);
        Assert.True(File.Exists(FilePath));
        remap.Reset();
        Assert.False(File.Exists(FilePath));
        // Both the instance that was reset and one built afresh must match the defaults; a null
        // path gives a ControlRemap without a file to compare with.
        foreach (var remapped in new[] { remap, Remap() })
            foreach (var action in ControlActions.All)
                Assert.Equal((new ControlRemap(TestBindings.Default, null).KeyOf(action), new ControlRemap(TestBindings.Default, null).PadOf(action)), (remapped.KeyOf(action), remapped.PadOf(action)));
        Assert.Equal("Press F for Flashlight!", ControlActions.FlashlightPrompt());
    }

    /// <summary>
    /// Three kinds of damage: JSON cut short, a key name that does not exist, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttons\": [ { \"name\": \"Jump\", \"keys\": [\"G\"] ")]
    [InlineData("{ \"buttons\": [ { \"name\": \"Jump\", \"keys\": [\"NoSuchKey\"] } ] }")]
    [InlineData("")]
    public void ADamagedFileIsReportedKeptAndTheDefaultsHold(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var remap = Remap();
        Assert.Equal(TestBindings.Default, remap.Current);
        Assert.Contains(Snapshot(), w => w.Contains("damaged", StringComparison.Ordinal));
        // The damaged text must remain on disk unchanged, so loading may not overwrite it with
        // defaults.
        Assert.Equal(damaged, File.ReadAllText(FilePath));
    }

    [Fact]
    public void AFileWithoutANewerActionKeepsThatActionsDefault()
    {
        // The file names only Jump. Every other action falls back to its default, and this counts
        // as normal, so no warning is logged.
        File.WriteAllText(FilePath, """{ "buttons": [ { "name": "Jump", "keys": ["J"] } ] }""");
        var remap = Remap();
        Assert.Equal("J", remap.KeyOf(Action("Jump")).ToString());
        Assert.Equal("E", remap.KeyOf(Action("Interact")).ToString());
        Assert.Equal("W", remap.KeyOf(Action("Walk forward")).ToString());
        Assert.Empty(Snapshot());
    }

    /// <summary>
    /// In the last row Flashlight takes E, so Interact receives F and both prompts change from a
    /// single rebind.
    /// </summary>
    [Theory]
    [InlineData("Interact", Key.E, -1, "Press E to Interact", "Press F for Flashlight!")]
    [InlineData("Interact", Key.G, -1, "Press G to Interact", "Press F for Flashlight!")]
    [InlineData("Interact", Key.Alpha1, -1, "Press 1 to Interact", "Press F for Flashlight!")]
    [InlineData("Flashlight", Key.LeftShift, -1, "Press E to Interact", "Press Left Shift for Flashlight!")]
    [InlineData("Flashlight", Key.None, 2, "Press E to Interact", "Press Middle Mouse for Flashlight!")]
    [InlineData("Flashlight", Key.E, -1, "Press F to Interact", "Press E for Flashlight!")]
    public void PromptsNameTheBoundKey(string label, Key key, int mouse, string interact, string flashlight)
    {
        Remap().Rebind(Action(label), key == Key.None ? KeyControl.Mouse(mouse) : new KeyControl(key));
        Assert.Equal((interact, flashlight), (ControlActions.InteractPrompt(), ControlActions.FlashlightPrompt()));
    }

    private List<string> Snapshot()
    {
        lock (warnings) return [.. warnings];
    }

    /// <summary>
    /// Fails if a key, mouse button or pad button appears twice among the actions, which must hold
    /// after swaps and refusals alike.
    /// </summary>
    private static void AssertNoControlOnTwoActions(ControlRemap remap)
    {
        var seen = new Dictionary<string, string>();
        foreach (var action in ControlActions.All)
        {
            var b = remap.Current.Button(action.Name);
            var axis = remap.Current.Axis(action.Name);
            // The two walk directions of an axis are separate actions, so each contributes only
            // its own side. The "mouse" and "pad" prefixes keep pad A from being taken for the A
            // key.
            IEnumerable<string> controls = action.IsWalk
                ? (action.Side > 0 ? axis!.Positive : axis!.Negative).Select(k => k.ToString())
                : b!.Keys.Select(k => k.ToString()).Concat(b.MouseButtons.Select(m => "mouse" + m)).Concat(b.PadButtons.Select(p => "pad" + p));
            foreach (var c in controls)
                Assert.True(seen.TryAdd(c, action.Label), $"{c} is on {seen.GetValueOrDefault(c)} and {action.Label}");
        }
    }
}
