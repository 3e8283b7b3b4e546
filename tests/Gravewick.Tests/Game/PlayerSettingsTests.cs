/*
 * Checks the settings from the preference store to the places where they act: the screen, the
 * sound mix, the cameras, the look input, the HUD, the blood flash and the pause. A test stores
 * values and calls GameSettings.Load to act as a start of the game, or calls Set for a change made
 * during play. Settings, Screen, AudioListener and FlashGate are static, so order matters: values
 * are put in place before Load, and shared state is put back afterwards. Where a setting acts on
 * the player or the canvas, Build creates them and a frame is run where the value is picked up per
 * frame.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>The player's settings: read and checked at start, stored and applied when changed, and acting where they belong.</summary>
public class PlayerSettingsTests : GameFixture, IDisposable
{
    public void Dispose()
    {
        // Settings are process-wide, as in the game: the next test starts from the defaults.
        PreferenceStore.Current = PreferenceStore.InMemory();
        // Has to follow the change of store: loading from the empty one is what carries the
        // defaults back to the screen, the volumes and the other places that hold a copy.
        GameSettings.Load(PreferenceStore.Current);
        FlashGate.Reset();
        Input.State.HasFocus = true;
        Input.CursorLock = CursorLockMode.None;
        AudioListener.Paused = false;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Single throws when the key is missing or belongs to two settings, so a mistyped key in the
    /// data cannot pass unnoticed.
    /// </summary>
    private static Setting Named(string key) => GameSettings.All.Single(s => s.Key == key);

    /// <summary>
    /// The kind decides the stored type, not just the number, because a value of the wrong type
    /// counts as damaged.
    /// </summary>
    private static void Store(string key, string kind, double value)
    {
        if (kind == "int") PreferenceStore.Current.SetInt(key, (int)value);
        else PreferenceStore.Current.SetFloat(key, (float)value);
    }

    /// <summary>
    /// A number of the right type outside the range goes to the nearer end: brightness 9 becomes 2,
    /// and a field of view of 0 becomes 50. NaN or the wrong type gives the default instead:
    /// brightness stored as the int 1 still warns, and a dead zone stored as the int 0 becomes
    /// 0.19.
    /// </summary>
    [Theory]
    // key, stored as, stored value, value used, whether a warning is due
    [InlineData("Brightness", "float", 1.4, 1.4, false)]
    [InlineData("Brightness", "float", 9.0, 2.0, true)]
    [InlineData("Brightness", "float", double.NaN, 1.0, true)]
    [InlineData("Brightness", "int", 1.0, 1.0, true)]
    [InlineData("MasterVolume", "float", -0.5, 0.0, true)]
    [InlineData("VoiceVolume", "float", double.PositiveInfinity, 1.0, true)]
    [InlineData("CameraShake", "float", 0.3, 0.3, false)]
    [InlineData("InvertY", "int", 1.0, 1.0, false)]
    [InlineData("InvertY", "int", 7.0, 1.0, true)]
    [InlineData("InvertY", "float", 1.0, 0.0, true)]
    [InlineData("FlashLimit", "int", -2.0, 0.0, true)]
    [InlineData("PauseOnFocusLoss", "int", 0.0, 0.0, false)]
    [InlineData("FieldOfView", "float", 80.0, 80.0, false)]
    [InlineData("FieldOfView", "float", 170.0, 90.0, true)]
    [InlineData("FieldOfView", "float", 0.0, 50.0, true)]
    [InlineData("PadLookSensitivity", "float", 2.5, 2.5, false)]
    [InlineData("PadLookSensitivity", "float", 0.0, 0.25, true)]
    [InlineData("StickDeadZone", "float", 0.3, 0.3, false)]
    [InlineData("StickDeadZone", "float", 1.0, 0.6, true)]
    [InlineData("StickDeadZone", "int", 0.0, 0.19, true)]
    [InlineData("WindowMode", "int", 1.0, 1.0, false)]
    [InlineData("WindowMode", "int", 3.0, 1.0, true)]
    [InlineData("WindowWidth", "int", 1600.0, 1600.0, false)]
    [InlineData("WindowWidth", "int", 40.0, 320.0, true)]
    [InlineData("WindowHeight", "int", 99999.0, 16384.0, true)]
    [InlineData("VSync", "int", 0.0, 0.0, false)]
    [InlineData("FrameCap", "int", 2.0, 2.0, false)]
    [InlineData("FrameCap", "int", 50.0, 6.0, true)]
    [InlineData("TextSize", "int", 2.0, 2.0, false)]
    [InlineData("TextSize", "int", -1.0, 0.0, true)]
    [InlineData("RenderScale", "int", 2.0, 2.0, false)]
    [InlineData("RenderScale", "int", 9.0, 2.0, true)]
    public void AStoredValueIsReadAtStartAndADamagedOneIsReplacedWithAWarning(string key, string kind, double stored, double used, bool warns)
    {
        Store(key, kind, stored);
        // Cleared so that the warnings counted below come from this load alone.
        Log.ClearRecent();
        GameSettings.Load(PreferenceStore.Current);
        Assert.Equal((float)used, GameSettings.Get(Named(key)), 5);
        var warnings = Log.Recent().Where(l => l.Contains($"\"{key}\"")).ToList();
        // A damaged value gives exactly one warning, naming the key and the replacement. The
        // number is cast to float and written in the invariant culture, so the match does not
        // depend on the machine's decimal sign.
        if (warns) Assert.Contains($"using {((float)used).ToString(System.Globalization.CultureInfo.InvariantCulture)} instead", Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void NothingStoredGivesTheDefaultsWithoutAWordAndWritesNothing()
    {
        Log.ClearRecent();
        GameSettings.Load(PreferenceStore.Current);
        foreach (var s in GameSettings.All) Assert.Equal(s.Default, GameSettings.Get(s));
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("Settings:"));
        // Falling back to a default must not save it: the store stays empty until something is
        // changed.
        Assert.Empty(PreferenceStore.Current.Entries);
    }

    [Fact]
    public void AChangeIsStoredUnderItsKeyAndReadBackAtTheNextStart()
    {
        var prefs = PreferenceStore.Current;
        GameSettings.Set(GameSettings.Brightness, 1.3f);
        GameSettings.Set(GameSettings.InvertY, 1f);
        // An int setting rounds what it is given, so 1.6 is stored and read back as 2.
        GameSettings.Set(GameSettings.FlashLimit, 1.6f);
        Assert.Equal(1.3f, prefs.GetFloat("Brightness", 0f));
        Assert.Equal(1, prefs.GetInt("InvertY"));
        Assert.Equal(2, prefs.GetInt("FlashLimit"));

        // Loading from an empty store first drops the values held in memory. Without this the last
        // assertions could pass on what Set had left behind, with nothing read from the store.
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameSettings.Load(PreferenceStore.Current);
        Assert.Equal(1f, GameSettings.Get(GameSettings.Brightness));
        PreferenceStore.Current = prefs;
        GameSettings.Load(prefs);
        Assert.Equal(1.3f, GameSettings.Get(GameSettings.Brightness));
        Assert.True(GameSettings.IsOn(GameSettings.InvertY));
        Assert.Equal(2f, GameSettings.Get(GameSettings.FlashLimit));
    }

    [Fact]
    public void ResetPutsEverySettingBackAndStoresIt()
    {
        GameSettings.Set(GameSettings.CameraShake, 0.2f);
        GameSettings.Set(GameSettings.PauseOnFocusLoss, 0f);
        GameSettings.ResetAll();
        Assert.Equal(1f, GameSettings.Get(GameSettings.CameraShake));
        // Reset writes the default into the store under its key, replacing the 0 saved just
        // before.
        Assert.Equal(1, PreferenceStore.Current.GetInt("PauseOnFocusLoss"));
    }

    [Fact]
    public void AStoredBrightnessReachesTheScreenPassAtStartAndAtOnceWhenChanged()
    {
        PreferenceStore.Current.SetFloat("Brightness", 1.6f);
        GameSettings.Load(PreferenceStore.Current);
        Assert.Equal(1.6f, RenderSettings.Gamma);
        GameSettings.Set(GameSettings.Brightness, 0.8f);
        Assert.Equal(0.8f, RenderSettings.Gamma);
        Assert.Equal(0.8f, Gravewick.Platform.Desktop.PostPass.ScreenGamma(RenderSettings.Gamma));
    }

    /// <summary>
    /// The sound switch acts on the listener's overall volume: off gives 0 whatever the stored
    /// master is. The category volumes are the same in both rows, so the switch leaves them alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(0, 0f)]
    public void VolumesReachTheMixUnderTheSoundSwitch(int soundOn, float master)
    {
        var prefs = PreferenceStore.Current;
        prefs.SetInt(PreferenceKeys.Music, soundOn);
        prefs.SetFloat("MasterVolume", 0.5f);
        prefs.SetFloat("MusicVolume", 0.25f);
        prefs.SetFloat("EffectsVolume", 0.75f);
        prefs.SetFloat("VoiceVolume", 0.1f);
        GameSettings.Load(prefs);
        Assert.Equal(master, AudioListener.Volume);
        // Sound categories are grouped under the sliders: ambience follows the music volume, doors
        // and weapons share the effects volume, and voices have their own.
        Assert.Equal(0.25f, AudioListener.CategoryVolume("ambience"));
        Assert.Equal(0.75f, AudioListener.CategoryVolume("doors"));
        Assert.Equal(0.75f, AudioListener.CategoryVolume("weapons"));
        Assert.Equal(0.1f, AudioListener.CategoryVolume("voices"));
        GameSettings.Set(GameSettings.VoiceVolume, 0.6f);
        Assert.Equal(0.6f, AudioListener.CategoryVolume("voices"));
    }

    /// <summary>
    /// Moves the mouse vertically for one frame. Dividing by MousePerPixel cancels the binding's
    /// own scale, so the look gets dy * 0.1 however the test bindings are set.
    /// </summary>
    private void MouseFrame(float dy)
    {
        Input.State.NewFrame();
        Input.State.AddMouseMotion(new Vector2(0f, dy) * (0.1f / TestBindings.MousePerPixel));
        Rt.Tick(Dt);
    }

    /// <summary>
    /// The sign turns the expected direction positive, so one assertion serves both rows: the pitch
    /// must have moved by more than 1 the right way.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    public void InvertYFlipsThePitch(int invert, float sign)
    {
        PreferenceStore.Current.SetInt("InvertY", invert);
        GameSettings.Load(PreferenceStore.Current);
        Build();
        Frames(2);
        MouseFrame(0.5f);
        Assert.True(Look.Pitch * sign > 1f, $"pitch {Look.Pitch}");
    }

    [Fact]
    public void TheFieldOfViewReachesThePlayerCameraAtStartAndAtOnceWhenChanged()
    {
        PreferenceStore.Current.SetFloat("FieldOfView", 80f);
        GameSettings.Load(PreferenceStore.Current);
        Build();
        Frames(1);
        var camera = Look.GetComponent<Camera>()!;
        Assert.Equal(80f, camera.FieldOfView);
        GameSettings.Set(GameSettings.FieldOfView, 55f);
        // The camera takes the new angle during a frame, not inside Set, so one has to pass before
        // it is read.
        Frames(1);
        Assert.Equal(55f, camera.FieldOfView);
        Assert.Equal(55f, PreferenceStore.Current.GetFloat("FieldOfView", 0f));
    }

    /// <summary>
    /// A push inside the dead zone gives nothing: 0.3 against 0.4. Outside it the push is used as
    /// it is and not rescaled from the zone's edge, so 0.3 with a zone of 0.19 stays 0.3. The
    /// sensitivity then multiplies: 0.5 * 2 = 1 and 0.5 * 0.25 = 0.125.
    /// </summary>
    [Theory]
    // stick push, dead zone, pad look sensitivity, the look's turn as a share of the bound rate
    [InlineData(0.3f, 0.19f, 1f, 0.3f)]
    [InlineData(0.3f, 0.4f, 1f, 0f)]
    [InlineData(0.5f, 0.19f, 2f, 1f)]
    [InlineData(0.5f, 0.19f, 0.25f, 0.125f)]
    public void TheStickLookFollowsTheDeadZoneAndThePadSensitivity(float push, float deadZone, float sensitivity, float share)
    {
        GameSettings.Set(GameSettings.StickDeadZone, deadZone);
        GameSettings.Set(GameSettings.PadLookSensitivity, sensitivity);
        Input.State.NewFrame();
        Input.State.SetGamepadAxis(GamepadAxis.RightX, push);
        Rt.Tick(0.1f);
        // The axis gives the turn for the frame, hence the factor 0.1 for the length of the tick
        // in seconds.
        Assert.Equal(TestBindings.StickLookRate * share * 0.1f, Input.GetAxis("Mouse X"), 4);
    }

    /// <summary>
    /// Entry 0 follows the display: 75 gives 75, while a rate that cannot be used, such as 0 or
    /// 5000, gives 144. The other entries ignore the display, so entry 2 is 60 on a 75 Hz screen.
    /// </summary>
    [Theory]
    // frame cap entry, display's rate, play cap
    [InlineData(0, 75, 75)]
    [InlineData(0, 0, 144)]
    [InlineData(0, 5000, 144)]
    [InlineData(2, 75, 60)]
    [InlineData(6, 75, 0)]
    public void TheFrameCapEntryGivesThePlayCap(int entry, int displayRate, int cap)
        => Assert.Equal(cap, FramePace.PlayCap(entry, displayRate));

    [Fact]
    public void VSyncAndWindowModeReachTheScreenAtStartAndAtOnceButACommandLineCapKeepsSyncOff()
    {
        PreferenceStore.Current.SetInt("WindowMode", 1);
        GameSettings.Load(PreferenceStore.Current);
        Assert.True(Screen.FullScreen);
        // Nothing was stored for VSync, so this is its default reaching the screen.
        Assert.True(Screen.VSync);
        GameSettings.Set(GameSettings.WindowMode, 0f);
        GameSettings.Set(GameSettings.VSync, 0f);
        Assert.False(Screen.FullScreen);
        Assert.False(Screen.VSync);
        try
        {
            // With a cap given on the command line, turning the setting on must no longer switch
            // sync on at the screen.
            GameSettings.FrameCapFromCommandLine = true;
            GameSettings.Set(GameSettings.VSync, 1f);
            Assert.False(Screen.VSync);
        }
        finally
        {
            // The flag is static and is not touched by Dispose, so it is cleared here even when an
            // assertion fails.
            GameSettings.FrameCapFromCommandLine = false;
        }
    }

    [Fact]
    public void TheRenderScaleReachesTheScreenAtStartAndAtOnceButACommandLineScaleHoldsForItsRun()
    {
        try
        {
            PreferenceStore.Current.SetInt("RenderScale", 1);
            GameSettings.Load(PreferenceStore.Current);
            // The setting holds an entry, not the scale: 1 stands for 0.75 and 2 for 0.5.
            Assert.Equal(0.75f, Screen.RenderScale);
            GameSettings.Set(GameSettings.RenderScale, 2f);
            Assert.Equal(0.5f, Screen.RenderScale);
            GameSettings.RenderScaleFromCommandLine = true;
            // Plays the part of a scale given at launch. The later Set changes the setting to 0
            // but must leave this scale on the screen.
            Screen.RenderScale = 0.3f;
            GameSettings.Set(GameSettings.RenderScale, 0f);
            Assert.Equal(0.3f, Screen.RenderScale);
            Assert.Equal(0f, GameSettings.Get(GameSettings.RenderScale));
        }
        finally
        {
            GameSettings.RenderScaleFromCommandLine = false;
            // Put back last, after the flag is cleared, so that the next test starts at full
            // scale.
            Screen.RenderScale = 1f;
        }
    }

    /// <summary>
    /// Each option overrides just its own part of the remembered window. In the third row the width
    /// of 1024 comes from the command line while the height stays at the stored 900.
    /// </summary>
    [Theory]
    // stored mode, --windowed, --fullscreen, --width, --height, opens full screen, width, height
    [InlineData(0, false, false, null, null, false, 1600, 900)]
    [InlineData(1, false, false, null, null, true, 1600, 900)]
    [InlineData(1, true, false, 1024, null, false, 1024, 900)]
    [InlineData(0, false, true, null, 600, true, 1600, 600)]
    public void TheCommandLineWinsOverTheRememberedWindow(int mode, bool windowed, bool fullscreen, int? width, int? height, bool full, int w, int h)
    {
        var prefs = PreferenceStore.Current;
        prefs.SetInt("WindowMode", mode);
        prefs.SetInt("WindowWidth", 1600);
        prefs.SetInt("WindowHeight", 900);
        GameSettings.Load(prefs);
        Assert.Equal((full, w, h), WindowLaunch.Choose(windowed, fullscreen, width, height));
    }

    [Fact]
    public void OnlyWhatThePlayerChangedAboutTheWindowIsRemembered()
    {
        var prefs = PreferenceStore.Current;
        // The window as it was opened. Remember compares the screen with this, so a size that came
        // from launch and was left alone is not saved as the player's choice.
        var opened = (FullScreen: false, Width: 1024, Height: 600);
        (Screen.FullScreen, Screen.Width, Screen.Height) = (false, 1024, 600);
        try
        {
            WindowLaunch.Remember(opened);
            Assert.Empty(prefs.Entries);
            (Screen.Width, Screen.Height) = (1500, 800);
            WindowLaunch.Remember(opened);
            Assert.Equal((1500, 800), (prefs.GetInt("WindowWidth"), prefs.GetInt("WindowHeight")));
            (Screen.FullScreen, Screen.Width, Screen.Height) = (true, 1920, 1080);
            WindowLaunch.Remember(opened);
            // Going to full screen stores the mode but not the 1920 by 1080 that comes with it, so
            // the window size of 1500 is still there for the return to a window.
            Assert.Equal(1, prefs.GetInt("WindowMode"));
            Assert.Equal(1500, prefs.GetInt("WindowWidth"));
        }
        finally
        {
            (Screen.FullScreen, Screen.Width, Screen.Height) = (false, 1280, 720);
        }
    }

    [Fact]
    public void TheTextSizeScalesTheHudAndTheNoteFromTheirOwnSizesAtStartAndAtOnce()
    {
        PreferenceStore.Current.SetInt("TextSize", 1);
        GameSettings.Load(PreferenceStore.Current);
        Build();
        var note = Canvas.Panel_Note_Text.GetComponent<UiText>()!;
        var warning = Canvas.Panel_GameUI.Transform.Find("Panel_WarningPanel/WarningText")!.SceneObject.GetComponent<UiText>()!;
        Frames(1);
        // Entry 1 scales by 1.25, so the text of size 24 shows at 30; entry 2 scales by 1.5, which
        // gives 36.
        Assert.Equal(24f * 1.25f, note.FontSize, 4);
        Assert.Equal(24f * 1.25f, warning.FontSize, 4);
        // Going up, back to 0 and up again shows that the scale applies to the text's own size. If
        // it were applied to the current size, 30 would turn into 45 here and the later 24 would
        // not come back.
        GameSettings.Set(GameSettings.TextSize, 2f);
        Frames(1);
        GameSettings.Set(GameSettings.TextSize, 0f);
        Frames(1);
        Assert.Equal(24f, note.FontSize, 4);
        GameSettings.Set(GameSettings.TextSize, 2f);
        Frames(1);
        Assert.Equal(24f * 1.5f, warning.FontSize, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void ReduceShakeScalesTheImpulse(float shake)
    {
        GameSettings.Set(GameSettings.CameraShake, shake);
        Build();
        Frames(2);
        var before = Look.Transform.Position;
        Look.fCamShakeImpulse = 1f;
        // Seeding with the same number before and after lets the test draw the three values
        // shakeCamera drew. The draws must therefore stay in the order x, y, z and be the first
        // ones taken in the method.
        Rng.Seed(5);
        Look.shakeCamera();
        Rng.Seed(5);
        var draws = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        var offset = Look.Transform.Position - before;
        // With an impulse of 1 the offset is the draw times 0.25 times the setting, so a draw of
        // 0.8 at half shake moves the camera by 0.1, and a setting of 0 leaves it in place.
        Assert.Equal(draws.X * 0.25f * shake, offset.X, 5);
        Assert.Equal(draws.Z * 0.25f * shake, offset.Z, 5);
    }

    /// <summary>
    /// Twenty hits fall within two seconds. No limit lets 20 through, the limit lets 4 through,
    /// which is two per second, and the strictest setting lets none through.
    /// </summary>
    [Theory]
    // setting, flashes let through of hits every 0.1 s for two seconds
    [InlineData(0, 20)]
    [InlineData(1, 4)]
    [InlineData(2, 0)]
    public void TheFlashLimitCapsFlashesPerSecond(int limit, int expected)
    {
        GameSettings.Set(GameSettings.FlashLimit, limit);
        // The gate remembers earlier flashes, so it is emptied before the made-up clock starts at
        // 10 s.
        FlashGate.Reset();
        var allowed = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            double t = 10.0 + i * 0.1;
            if (FlashGate.Allow(t)) allowed.Add(t);
        }
        Assert.Equal(expected, allowed.Count);
        // The total alone would allow a burst, so a flash and the one LimitedPerSecond places
        // later must be at least a second apart. The 1e-9 absorbs rounding in times such as 10 + 3
        // * 0.1.
        for (int i = 0; i + FlashGate.LimitedPerSecond < allowed.Count && limit == 1; i++)
            Assert.True(allowed[i + FlashGate.LimitedPerSecond] - allowed[i] >= 1.0 - 1e-9);
    }

    [Fact]
    public void LimitedBloodFlashesAreDimmedAndNoneAreShownWithFlashesOff()
    {
        Build();
        Frames(2);
        GameSettings.Set(GameSettings.FlashLimit, 1f);
        Canvas.Show_Blood_Effect();
        Assert.True(Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf);
        Assert.Equal(FlashGate.LimitedStrength, Canvas.Image_Sprite_Blood.Tint.A);
        // Long enough for the first flash to end, so the hidden image below is due to the new
        // setting.
        Run(1.5f);
        GameSettings.Set(GameSettings.FlashLimit, 2f);
        Player.GetDamage(10);
        Assert.False(Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf);
        // The hit still takes its 10 points; only the flash is left out.
        Assert.Equal(90, Player.Health);
    }

    [Fact]
    public void PlayDrawsAtTheFullCapAndThePauseAtTheMenusCap()
    {
        // This static may still point to a menu opened by an earlier test, which could make play
        // count as being in the menu.
        MainMenuCanvas.ins = null!;
        Build();
        Frames(2);
        Assert.False(FramePace.InMenu);
        Canvas.Click_Pause();
        Assert.True(FramePace.InMenu);
        Canvas.Click_Continue();
        Assert.False(FramePace.InMenu);
    }

    /// <summary>
    /// The menu draws at 30 or at the play cap if that is lower, so 24 stays 24. A play cap of 0 is
    /// passed on as 0 and not raised to 30.
    /// </summary>
    [Theory]
    [InlineData(144, 30)]
    [InlineData(24, 24)]
    [InlineData(0, 0)]
    public void TheMenusCapStaysUnderThePlayCap(int play, int menu) => Assert.Equal(menu, FramePace.MenuCapUnder(play));

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void LosingTheFocusPausesAndLetsTheCursorGo(int setting, bool pauses)
    {
        GameSettings.Set(GameSettings.PauseOnFocusLoss, setting);
        Build();
        Frames(2);
        // Set directly on the input state; the frame that follows is where the game notices it.
        Input.State.HasFocus = false;
        Frames(1);
        Assert.Equal(pauses, Canvas.isPaused);
        Assert.Equal(pauses, Canvas.Panel_Pause.ActiveSelf);
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
        Assert.Equal(pauses, AudioListener.Paused);
        Assert.Equal(pauses ? CursorLockMode.None : CursorLockMode.Locked, Input.CursorLock);
        // Back in the window, the game waits for the player to resume.
        Input.State.HasFocus = true;
        Frames(3);
        Assert.Equal(pauses, Canvas.isPaused);
        // Without a pause there is nothing to resume, and the Escape below would start one instead
        // of ending it.
        if (!pauses) return;
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
        Assert.False(AudioListener.Paused);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
    }
}
