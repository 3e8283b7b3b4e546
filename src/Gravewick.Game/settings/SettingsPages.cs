using System.Globalization;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The pages of player settings (picture, sound, controls, accessibility, display) over a settings screen:
/// it adds a "MORE SETTINGS" button to <see cref="Host"/>, and the line under the host's
/// difficulty drop-down that says what the chosen entry does. The pages are made from
/// <see cref="GameSettings"/> when the scene starts, in the look of the menu's own screen; every
/// change is stored and applied at once. The first time the game starts, the picture page opens
/// by itself for the brightness calibration.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    /// <summary>The settings screen the pages open from and return to.</summary>
    public SceneObject Host = null!;

    /// <summary>Whether the first start of the game opens the picture page for the brightness calibration (on the menu, not over play).</summary>
    public bool CalibrateOnFirstStart;

    /// <summary>
    /// Whether the run shows its picture on a screen; the host sets it when it opens a window. A
    /// headless or scripted run has no screen to calibrate, so it is never asked.
    /// </summary>
    public static bool OnScreen { get; set; }

    /// <summary>Int: 1 once the player has seen the brightness calibration.</summary>
    public const string CalibratedKey = "BrightnessCalibrated";

    /// <summary>The texts of the calibration page.</summary>
    public const string CalibrationHint = "Adjust until the mark is barely visible";

    internal static readonly Color Ink = new(0.85f, 0.8f, 0.72f, 1f);
    private static readonly Color Blood = new(0.78f, 0.1f, 0.07f, 1f);
    private static readonly Color Shade = new(0.02f, 0f, 0f, 1f);
    private static readonly Color Well = new(0.12f, 0.08f, 0.08f, 1f);
    internal static readonly Color Button = new(0.22f, 0.06f, 0.05f, 1f);
    internal static readonly Color ButtonLit = new(0.45f, 0.1f, 0.08f, 1f);

    /// <summary>The calibration mark's shade before the brightness: a black a player should only just tell from pure black.</summary>
    public const float MarkShade = 0.025f;

    private static readonly string[] PageNames = ["PICTURE", "SOUND", "CONTROLS", "ACCESSIBILITY", "DISPLAY", "KEYS"];
    private static readonly Setting[][] PageSettings =
    [
        [GameSettings.Brightness, GameSettings.FieldOfView],
        [GameSettings.MasterVolume, GameSettings.MusicVolume, GameSettings.EffectsVolume, GameSettings.VoiceVolume],
        [GameSettings.InvertY, GameSettings.PauseOnFocusLoss, GameSettings.PadLookSensitivity, GameSettings.StickDeadZone],
        [GameSettings.CameraShake, GameSettings.FlashLimit, GameSettings.Captions, GameSettings.CaptionSize, GameSettings.BlueLightToggle, GameSettings.TextSize],
        [GameSettings.WindowMode, GameSettings.VSync, GameSettings.FrameCap, GameSettings.RenderScale],
        [],
    ];

    // The tabs share the width four tabs of 210 took, however many pages there are.
    private static readonly float TabPitch = 1020f / PageNames.Length;

    private SceneObject root = null!;
    private readonly SceneObject[] pages = new SceneObject[PageNames.Length];
    private readonly UiImage[] tabs = new UiImage[PageNames.Length];
    private readonly List<Action> refreshers = new();
    private UiImage calibrationMark = null!;
    private UiText? difficultyEffect;

    /// <summary>The page of the keys and pad buttons of every action (the controls page is full of its settings).</summary>
    public const int KeysPage = 5;

    /// <summary>The keys page's rows of actions to remap.</summary>
    public ControlRemapRows Remap { get; private set; } = null!;

    /// <summary>The page shown (0 picture .. 5 keys).</summary>
    public int Page { get; private set; }

    /// <summary>Whether the pages are open.</summary>
    public bool IsOpen => root.ActiveSelf;

    protected override void OnStart()
    {
        root = Panel("Pages", Transform, Stretch, active: false);
        root.AddComponent(new UiImage { Color = Shade, RaycastTarget = true });
        Label(root.Transform, "Title", "SETTINGS", 0, 300, 600, 64, 56, Blood, TextAlignment.MiddleCenter);
        for (int i = 0; i < PageNames.Length; i++)
        {
            int page = i;
            tabs[i] = MakeButton(root.Transform, "Tab_" + PageNames[i], PageNames[i], (i - (PageNames.Length - 1) / 2f) * TabPitch, 230, TabPitch - 10, 46, () => Show(page));
            pages[i] = Panel("Page_" + PageNames[i], root.Transform, Centre(0, -10, 760, 360), active: false);
            var settings = PageSettings[i];
            // Rows close up on a long page so the last stays clear of the buttons below.
            float pitch = settings.Length > 1 ? MathF.Min(70f, 300f / (settings.Length - 1)) : 70f;
            for (int r = 0; r < settings.Length; r++) Row(pages[i].Transform, settings[r], 130 - r * pitch);
        }
        BuildCalibration(pages[0].Transform);
        Remap = (ControlRemapRows)pages[KeysPage].AddComponent(new ControlRemapRows());
        MakeButton(root.Transform, "Button_Reset", "RESET", -130, -270, 220, 50, ResetAll);
        MakeButton(root.Transform, "Button_Back", "BACK", 130, -270, 220, 50, Close);
        if (Host is not null)
        {
            MakeButton(Host.Transform, "Button_MoreSettings", "MORE SETTINGS", 440, -300, 300, 50, () => Open(0));
            AddDifficultyEffect();
        }
        if (CalibrateOnFirstStart && OnScreen && PreferenceStore.Current.GetInt(CalibratedKey) == 0) Open(0);
    }

    /// <summary>Opens the pages on <paramref name="page"/> (0 picture, 1 sound, 2 controls, 3 accessibility, 4 display, 5 keys), over the host screen.</summary>
    public void Open(int page)
    {
        Host?.SetActive(false);
        root.SetActive(true);
        Show(page);
    }

    /// <summary>Back to the host screen; the first closing ends the first-start calibration.</summary>
    public void Close()
    {
        PreferenceStore.Current.SetInt(CalibratedKey, 1);
        root.SetActive(false);
        Host?.SetActive(true);
    }

    /// <summary>Shows one page and marks its tab.</summary>
    public void Show(int page)
    {
        Page = Math.Clamp(page, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == Page);
            tabs[i].Color = i == Page ? ButtonLit : Button;
        }
        Refresh();
    }

    private void ResetAll()
    {
        GameSettings.ResetAll();
        Refresh();
    }

    private void Refresh()
    {
        foreach (var refresh in refreshers) refresh();
    }

    private void Row(Transform page, Setting setting, float y)
    {
        var row = Panel("Row_" + setting.Key, page, Centre(0, y, 760, 60));
        Label(row.Transform, "Label", setting.Caption, -190, 0, 360, 50, 26, Ink, TextAlignment.MiddleLeft);
        if (setting.Whole) ChoiceControl(row.Transform, setting);
        else SliderControl(row.Transform, setting);
    }

    private void SliderControl(Transform row, Setting setting)
    {
        var slider = Panel("Slider", row, Centre(140, 0, 260, 18));
        var back = slider.AddComponent(new UiImage { Color = Well, RaycastTarget = true }) as UiImage;
        var fillArea = Panel("Fill Area", slider.Transform, Stretch);
        var fill = Panel("Fill", fillArea.Transform, Stretch);
        fill.AddComponent(new UiImage { Color = Blood });
        var handleArea = Panel("Handle Area", slider.Transform, Stretch);
        var handle = Panel("Handle", handleArea.Transform, new Layout(new(0, 0), new(0, 1), System.Numerics.Vector2.Zero, new(14, 14)));
        handle.AddComponent(new UiImage { Color = Ink });
        var value = Label(row, "Value", "", 320, 0, 90, 40, 22, Ink, TextAlignment.MiddleRight);
        var control = (UiSlider)slider.AddComponent(new UiSlider
        {
            TargetGraphic = back,
            MinValue = setting.Min,
            MaxValue = setting.Max,
            FillRect = fill.GetComponent<RectLayout>(),
            HandleRect = handle.GetComponent<RectLayout>(),
        });
        void Show()
        {
            control.SetValueWithoutNotify(GameSettings.Get(setting));
            value.Text = Shown(setting, GameSettings.Get(setting));
        }
        control.OnValueChanged.AddListener(v =>
        {
            GameSettings.Set(setting, v);
            value.Text = Shown(setting, GameSettings.Get(setting));
            if (setting == GameSettings.Brightness) TintMark();
        });
        refreshers.Add(Show);
        Show();
    }

    private void ChoiceControl(Transform row, Setting setting)
    {
        UiText caption = null!;
        MakeButton(row, "Choice", "", 175, 0, 330, 46, () =>
        {
            float next = GameSettings.Get(setting) + 1f;
            GameSettings.Set(setting, next > setting.Max ? setting.Min : next);
            caption.Text = Choices(setting)[(int)GameSettings.Get(setting)];
        }, out caption);
        refreshers.Add(() => caption.Text = Choices(setting)[(int)GameSettings.Get(setting)]);
    }

    /// <summary>What a whole-number setting's entries are called on its button.</summary>
    public static string[] Choices(Setting setting)
        => setting == GameSettings.FlashLimit ? ["As they come", "Limited", "No flashes"]
            : setting == GameSettings.CaptionSize ? ["Normal", "Large"]
            : setting == GameSettings.TextSize ? TextSizes.Names
            : setting == GameSettings.WindowMode ? ["Windowed", "Borderless full screen"]
            : setting == GameSettings.FrameCap ? FrameCapNames
            : setting == GameSettings.RenderScale ? ["Full size", "Three quarters", "Half"]
            : ["Off", "On"];

    private static readonly string[] FrameCapNames = FramePace.CapEntries
        .Select(static c => c == FramePace.DisplayRate ? "Display's rate" : c == 0 ? "No cap" : c.ToString(CultureInfo.InvariantCulture) + " a second")
        .ToArray();

    /// <summary>A slider's value as a player reads it: volumes, shake, pad speed and dead zone in per cent, brightness as a factor, the field of view in degrees.</summary>
    public static string Shown(Setting setting, float value)
        => setting == GameSettings.Brightness ? value.ToString("0.00", CultureInfo.InvariantCulture)
            : setting == GameSettings.FieldOfView ? value.ToString("0", CultureInfo.InvariantCulture) + "\u00b0"
            : (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private void BuildCalibration(Transform page)
    {
        var frame = Panel("Calibration", page, Centre(0, -75, 420, 190));
        frame.AddComponent(new UiImage { Color = new Color(0f, 0f, 0f, 1f) });
        var mark = Panel("Mark", frame.Transform, Centre(0, 10, 110, 110));
        calibrationMark = (UiImage)mark.AddComponent(new UiImage());
        Label(frame.Transform, "Hint", CalibrationHint, 0, -140, 700, 40, 26, Ink, TextAlignment.MiddleCenter);
        refreshers.Add(TintMark);
    }

    // The overlay is drawn after the screen pass, so the mark is given the gamma the pass gives the picture.
    private void TintMark()
    {
        float shade = MathF.Pow(MarkShade, 1f / GameSettings.Get(GameSettings.Brightness));
        calibrationMark.Color = new Color(shade, shade, shade, 1f);
    }

    /// <summary>The shade the calibration mark shows at the current brightness.</summary>
    public float MarkShown => calibrationMark.Color.R;

    private void AddDifficultyEffect()
    {
        var script = Host.GetComponent<SettingsScript>();
        var dropdown = script?.DropDown_Difficulty;
        if (dropdown is null) return;
        var row = dropdown.Transform.Parent ?? Host.Transform;
        difficultyEffect = Label(row, "DifficultyEffect", "", 0, -33, 620, 22, 18, Ink, TextAlignment.MiddleCenter);
        void ShowEffect() => difficultyEffect!.Text = DifficultyScale.Entries[Math.Clamp(dropdown.Value, 0, DifficultyScale.Entries.Length - 1)].Effect;
        dropdown.OnValueChanged.AddListener(_ => ShowEffect());
        ShowEffect();
    }

    /// <summary>The line under the difficulty drop-down (null when the host has none).</summary>
    public string? DifficultyEffectText => difficultyEffect?.Text;

    internal readonly record struct Layout(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, System.Numerics.Vector2 Position, System.Numerics.Vector2 Size);

    private static readonly Layout Stretch = new(new(0, 0), new(1, 1), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);

    internal static Layout Centre(float x, float y, float width, float height) => new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(width, height));

    internal static SceneObject Panel(string name, Transform parent, Layout layout, bool active = true)
    {
        var o = new SceneObject(name, Runtime.Current, parent, active);
        o.AddComponent(new RectLayout { AnchorMin = layout.Min, AnchorMax = layout.Max, AnchoredPosition = layout.Position, SizeDelta = layout.Size });
        return o;
    }

    internal static UiText Label(Transform parent, string name, string text, float x, float y, float width, float height, float size, Color color, TextAlignment alignment)
    {
        var o = Panel(name, parent, Centre(x, y, width, height));
        return (UiText)o.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Alignment = alignment, Wrap = false, RaycastTarget = false });
    }

    private static UiImage MakeButton(Transform parent, string name, string text, float x, float y, float width, float height, Action click)
        => MakeButton(parent, name, text, x, y, width, height, click, out _);

    internal static UiImage MakeButton(Transform parent, string name, string text, float x, float y, float width, float height, Action click, out UiText caption)
    {
        var o = Panel(name, parent, Centre(x, y, width, height));
        var image = (UiImage)o.AddComponent(new UiImage { Color = Button, RaycastTarget = true });
        var button = (UiButton)o.AddComponent(new UiButton { TargetGraphic = image });
        button.OnClick.AddListener(click);
        caption = Label(o.Transform, "Caption", text, 0, 0, width, height, 24, Ink, TextAlignment.MiddleCenter);
        return image;
    }
}
