using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Captions for the sounds that tell the player something (a demon, a door, the telephone,
/// thunder) and from which side they come, shown at the foot of the screen while the captions
/// setting is on. It listens to every clip the mixer starts and knows a cue by the clip's name.
/// </summary>
public sealed class SoundCaptions : Behaviour
{
    /// <summary>Seconds a caption stays after its sound started.</summary>
    public float HoldSeconds = 2.5f;

    /// <summary>Clip names (up to a variant's number) and what their caption says.</summary>
    private static readonly (string Prefix, string Text)[] Cues =
    [
        ("demon_roar", "Demon growls"),
        ("demon_pain", "Demon shrieks"),
        ("door_open", "Door creaks open"),
        ("door_close", "Door slams"),
        ("door_rattle", "Door rattles"),
        ("door_unlock", "Lock clicks"),
        ("phone_ring", "Telephone rings"),
        ("thunder", "Thunder"),
    ];

    private UiText? line;
    private SceneObject? plate;
    private AudioMixer? mixer;
    private double shownUntil;
    private string pending = "";
    private float pendingSize;

    /// <summary>The caption on screen ("" for none).</summary>
    public string Shown => line is not null && line.SceneObject.ActiveSelf ? line.Text : "";

    // Listening from creation, so that a sound the scene starts with (a ringing telephone) is captioned too.
    protected override void OnCreate()
    {
        mixer = Runtime.Current.GetSystem<AudioMixer>();
        mixer.Started += Heard;
    }

    protected override void OnStart()
    {
        // A dark plate under the words keeps them readable over a lit wall as over the dark.
        plate = new SceneObject("CaptionPlate", Runtime.Current, Transform, active: false);
        plate.AddComponent(new RectLayout { AnchorMin = new(0.5f, 0f), AnchorMax = new(0.5f, 0f), AnchoredPosition = new(0, 90), SizeDelta = new(620, 54) });
        plate.AddComponent(new UiImage { Color = new Color(0f, 0f, 0f, 0.6f) });
        var o = new SceneObject("Caption", Runtime.Current, Transform, active: false);
        o.AddComponent(new RectLayout { AnchorMin = new(0.5f, 0f), AnchorMax = new(0.5f, 0f), AnchoredPosition = new(0, 90), SizeDelta = new(900, 60) });
        line = (UiText)o.AddComponent(new UiText { Alignment = TextAlignment.MiddleCenter, Wrap = false, RaycastTarget = false, Color = new Color(0.95f, 0.92f, 0.85f, 1f) });
        if (pending.Length > 0) Show(pending, pendingSize);
    }

    protected override void OnDestroyed()
    {
        if (mixer is not null) mixer.Started -= Heard;
    }

    protected override void OnUpdate()
    {
        if (line is null || !line.SceneObject.ActiveSelf || Time.UnscaledTimeAsDouble < shownUntil) return;
        line.SceneObject.SetActive(false);
        plate?.SetActive(false);
    }

    private void Heard(AudioSource source, AudioClip clip)
    {
        if (!GameSettings.IsOn(GameSettings.Captions)) return;
        // Made sounds are named after their source ("synth:door_open_2"); the cue is the part after it.
        var name = clip.Name.AsSpan(clip.Name.IndexOf(':') + 1);
        foreach (var (prefix, text) in Cues)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            Show(source.Spatial ? $"[{text}, {Side(source.Transform.Position)}]" : $"[{text}]", GameSettings.IsOn(GameSettings.CaptionSize) ? 40f : 28f);
            return;
        }
    }

    private void Show(string text, float size)
    {
        shownUntil = Time.UnscaledTimeAsDouble + HoldSeconds;
        if (line is null)
        {
            pending = text;
            pendingSize = size;
            return;
        }
        line.Text = text;
        line.FontSize = size;
        line.SceneObject.SetActive(true);
        plate?.SetActive(true);
    }

    /// <summary>Where a sound at <paramref name="position"/> is heard from, as the player would put it.</summary>
    public static string Side(Vector3 position)
    {
        var to = position - AudioListener.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 0.25f) return "close";
        float right = Vector3.Dot(Vector3.Normalize(to), AudioListener.Right);
        return right > 0.5f ? "right" : right < -0.5f ? "left" : Ahead(to) ? "ahead" : "behind";
    }

    // The listener faces along its right crossed with up.
    private static bool Ahead(Vector3 to) => Vector3.Dot(to, Vector3.Cross(AudioListener.Right, Vector3.UnitY)) >= 0f;
}
