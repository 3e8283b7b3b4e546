using System.Globalization;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Every player setting of the picture, sound, controls and accessibility pages, in one place: read
/// from the preference store at start (a value out of range, or stored with the wrong type, is
/// replaced with a warning and left in the file as it is), applied at once, and written and
/// applied again whenever a page changes one. Components read the current values here rather
/// than from the store, so no frame parses or warns.
/// </summary>
public static class GameSettings
{
    private static readonly List<Setting> all = new();

    /// <summary>Picture gamma: above 1 lifts the shadows, below 1 deepens them.</summary>
    public static readonly Setting Brightness = Add("Brightness", 1f, 0.5f, 2f, whole: false, "Brightness");

    /// <summary>Everything the game plays, under the sound switch (which stays the master mute).</summary>
    public static readonly Setting MasterVolume = Add("MasterVolume", 1f, 0f, 1f, whole: false, "Master volume");

    /// <summary>The house's ambience and drones, the nearest the game has to music.</summary>
    public static readonly Setting MusicVolume = Add("MusicVolume", 1f, 0f, 1f, whole: false, "Music volume");

    /// <summary>Doors, footsteps and objects, weapons and the interface's clicks.</summary>
    public static readonly Setting EffectsVolume = Add("EffectsVolume", 1f, 0f, 1f, whole: false, "Effects volume");

    /// <summary>Breathing, screams and the demons' voices.</summary>
    public static readonly Setting VoiceVolume = Add("VoiceVolume", 1f, 0f, 1f, whole: false, "Voice volume");

    /// <summary>1 turns the vertical look the other way round for mouse and pad alike.</summary>
    public static readonly Setting InvertY = Add("InvertY", 0f, 0f, 1f, whole: true, "Invert look up and down");

    /// <summary>1 makes a press switch the blue light on and the next press off, instead of holding the button.</summary>
    public static readonly Setting BlueLightToggle = Add("BlueLightToggle", 0f, 0f, 1f, whole: true, "Blue light: press to switch");

    /// <summary>How much of every camera shake is shown: 1 all of it, 0 none.</summary>
    public static readonly Setting CameraShake = Add("CameraShake", 1f, 0f, 1f, whole: false, "Camera shake");

    /// <summary>Full-screen flashes: 0 as they come, 1 limited (fewer than three a second, dimmed), 2 none.</summary>
    public static readonly Setting FlashLimit = Add("FlashLimit", 0f, 0f, 2f, whole: true, "Flash limit");

    /// <summary>1 shows a caption for the sounds that tell the player something (off unless chosen).</summary>
    public static readonly Setting Captions = Add("Captions", 0f, 0f, 1f, whole: true, "Captions for sounds");

    /// <summary>The captions' size: 0 normal, 1 large.</summary>
    public static readonly Setting CaptionSize = Add("CaptionSize", 0f, 0f, 1f, whole: true, "Caption size");

    /// <summary>1 pauses the game when its window loses focus.</summary>
    public static readonly Setting PauseOnFocusLoss = Add("PauseOnFocusLoss", 1f, 0f, 1f, whole: true, "Pause when the window loses focus");

    /// <summary>
    /// The difficulty entry (0 Easy, 1 Normal, 2 Hard) under the settings screen's own key; what each
    /// entry changes is in <see cref="DifficultyScale"/>.
    /// </summary>
    public static readonly Setting Difficulty = Add(PreferenceKeys.Difficulty, PreferenceKeys.DifficultyDefault, 0f, DifficultyScale.Entries.Length - 1, whole: true, "Difficulty");

    /// <summary>The player camera's vertical field of view in degrees.</summary>
    public static readonly Setting FieldOfView = Add("FieldOfView", 65f, 50f, 90f, whole: false, "Field of view");

    /// <summary>How fast the pad's stick turns the view, as a factor on the bound rate.</summary>
    public static readonly Setting PadLookSensitivity = Add("PadLookSensitivity", 1f, 0.25f, 3f, whole: false, "Pad look sensitivity");

    /// <summary>How far a stick must be pushed (of its full reach) before it counts.</summary>
    public static readonly Setting StickDeadZone = Add("StickDeadZone", 0.19f, 0.05f, 0.6f, whole: false, "Stick dead zone");

    /// <summary>0 in a window, 1 borderless over the whole screen; the command line's choice wins for its run.</summary>
    public static readonly Setting WindowMode = Add("WindowMode", 0f, 0f, 1f, whole: true, "Window mode");

    /// <summary>The window's width in pixels the last time the player sized it (not on a page: the window's own edges set it).</summary>
    public static readonly Setting WindowWidth = Add("WindowWidth", 1280f, 320f, 16384f, whole: true, "Window width");

    /// <summary>The window's height in pixels the last time the player sized it.</summary>
    public static readonly Setting WindowHeight = Add("WindowHeight", 720f, 200f, 16384f, whole: true, "Window height");

    /// <summary>1 shows each frame in step with the display's refresh, which stops tearing.</summary>
    public static readonly Setting VSync = Add("VSync", 1f, 0f, 1f, whole: true, "Vertical sync");

    /// <summary>The play frame cap, an entry of <see cref="FramePace.CapEntries"/> (0 the display's rate); a cap on the command line wins.</summary>
    public static readonly Setting FrameCap = Add("FrameCap", 0f, 0f, FramePace.CapEntries.Length - 1, whole: true, "Frame cap");

    /// <summary>
    /// Whether the command line set the frame cap for this run; vertical sync and the cap setting
    /// then stay as it asked (a cap it gives paces the frames itself, without the display's sync).
    /// </summary>
    public static bool FrameCapFromCommandLine { get; set; }

    /// <summary>The 3D picture's size on slow machines, an entry of <see cref="RenderScales"/> (0 the window's full size); a scale on the command line wins.</summary>
    public static readonly Setting RenderScale = Add("RenderScale", 0f, 0f, 2f, whole: true, "Render scale");

    /// <summary>The share of the window's size each <see cref="RenderScale"/> entry draws the 3D picture at.</summary>
    public static readonly float[] RenderScales = [1f, 0.75f, 0.5f];

    /// <summary>Whether the command line set the render scale for this run; the setting then waits for the next.</summary>
    public static bool RenderScaleFromCommandLine { get; set; }

    /// <summary>The size of the heads-up display's and the notes' texts, an entry of <see cref="TextSizes"/> (0 as the scene gives them).</summary>
    public static readonly Setting TextSize = Add("TextSize", 0f, 0f, TextSizes.Scales.Length - 1, whole: true, "Text size");

    /// <summary>The loudness categories of the sound library each volume slider governs.</summary>
    private static readonly (Setting Slider, string Category)[] VolumeCategories =
    [
        (MusicVolume, "ambience"),
        (EffectsVolume, "doors"),
        (EffectsVolume, "foley"),
        (EffectsVolume, "weapons"),
        (EffectsVolume, "interface"),
        (VoiceVolume, "voices"),
    ];

    private static float[] values = Defaults();
    private static PreferenceStore? loadedFrom;

    // The values belong to the store they were read from: a run (or a test) that puts another
    // store in place reads its settings from that one rather than keeping the last one's.
    private static float[] Values
    {
        get
        {
            var current = PreferenceStore.Current;
            if (!ReferenceEquals(current, loadedFrom)) ReadAll(current);
            return values;
        }
    }

    /// <summary>Every setting, in the order the pages list them.</summary>
    public static IReadOnlyList<Setting> All => all;

    /// <summary>The value in use.</summary>
    public static float Get(Setting setting) => Values[setting.Index];

    /// <summary>Whether a switch is on (any whole-number setting other than 0).</summary>
    public static bool IsOn(Setting setting) => Values[setting.Index] != 0f;

    /// <summary>-1 with the vertical look inverted, else 1.</summary>
    public static float LookYSign => IsOn(InvertY) ? -1f : 1f;

    /// <summary>
    /// Reads every setting from <paramref name="prefs"/> and applies them all. What is missing takes
    /// its default silently; what is damaged or out of range takes the nearest usable value and a
    /// warning naming the key.
    /// </summary>
    public static void Load(PreferenceStore prefs)
    {
        ReadAll(prefs);
        ApplyAll();
        Log.Debug("Settings: " + string.Join(", ", all.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key} {Get(s)}"))));
    }

    private static void ReadAll(PreferenceStore prefs)
    {
        var read = Defaults();
        foreach (var setting in all) read[setting.Index] = Read(prefs, setting);
        values = read;
        loadedFrom = prefs;
    }

    /// <summary>Changes a setting, stores it in the current preference store and applies it at once.</summary>
    public static void Set(Setting setting, float value)
    {
        float used = setting.Sanitise(value);
        Values[setting.Index] = used;
        var prefs = PreferenceStore.Current;
        if (setting.Whole) prefs.SetInt(setting.Key, (int)used);
        else prefs.SetFloat(setting.Key, used);
        Apply(setting);
    }

    /// <summary>Every setting back to its default, stored and applied.</summary>
    public static void ResetAll()
    {
        foreach (var setting in all) Set(setting, setting.Default);
    }

    /// <summary>
    /// Sets the mix from the sound switch and the volume sliders: the switch mutes everything, the
    /// master slider scales everything, and each category follows its slider.
    /// </summary>
    public static void ApplyVolumes()
    {
        bool soundOn = PreferenceStore.Current.GetInt(PreferenceKeys.Music, PreferenceKeys.MusicDefault) != 0;
        AudioListener.Volume = soundOn ? Get(MasterVolume) : 0f;
        foreach (var (slider, category) in VolumeCategories) AudioListener.SetCategoryVolume(category, Get(slider));
    }

    private static void ApplyAll()
    {
        foreach (var setting in all) Apply(setting);
    }

    private static void Apply(Setting setting)
    {
        if (setting == Brightness) RenderSettings.Gamma = Get(Brightness);
        else if (setting == MasterVolume || setting == MusicVolume || setting == EffectsVolume || setting == VoiceVolume) ApplyVolumes();
        else if (setting == PadLookSensitivity) Input.State.StickMotionScale = Get(PadLookSensitivity);
        else if (setting == StickDeadZone) Input.State.StickDeadZone = Get(StickDeadZone);
        else if (setting == WindowMode) Screen.FullScreen = IsOn(WindowMode);
        else if (setting == VSync) Screen.VSync = IsOn(VSync) && !FrameCapFromCommandLine;
        else if (setting == RenderScale && !RenderScaleFromCommandLine) Screen.RenderScale = RenderScales[(int)Get(RenderScale)];
        // The others are read where they act: the look (invert, shake), the canvas (flashes, focus).
    }

    private static float Read(PreferenceStore prefs, Setting setting)
    {
        float stored;
        if (setting.Whole)
        {
            int whole = prefs.GetInt(setting.Key, int.MinValue);
            if (whole == int.MinValue)
            {
                if (!float.IsNaN(prefs.GetFloat(setting.Key, float.NaN))) Warn(setting, "holds a fraction where a whole number belongs", setting.Default);
                return setting.Default;
            }
            stored = whole;
        }
        else
        {
            stored = prefs.GetFloat(setting.Key, float.NaN);
            if (float.IsNaN(stored))
            {
                int whole = prefs.GetInt(setting.Key, int.MinValue);
                bool present = whole != int.MinValue || HoldsNaN(prefs, setting.Key);
                if (present) Warn(setting, "holds no usable number", setting.Default);
                return setting.Default;
            }
        }
        float used = setting.Sanitise(stored);
        if (used != stored) Warn(setting, string.Create(CultureInfo.InvariantCulture, $"holds {stored}, outside {setting.Min}..{setting.Max}"), used);
        return used;
    }

    // A float key can hold NaN itself, which a NaN default cannot tell from absence.
    private static bool HoldsNaN(PreferenceStore prefs, string key) => prefs.GetFloat(key, 0f) is float v && float.IsNaN(v);

    private static void Warn(Setting setting, string what, float used)
        => Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Settings: \"{setting.Key}\" {what}; using {used} instead."));

    private static float[] Defaults()
    {
        var fresh = new float[all.Count];
        foreach (var setting in all) fresh[setting.Index] = setting.Default;
        return fresh;
    }

    private static Setting Add(string key, float defaultValue, float min, float max, bool whole, string caption)
    {
        var setting = new Setting(all.Count, key, defaultValue, min, max, whole, caption);
        all.Add(setting);
        return setting;
    }
}
