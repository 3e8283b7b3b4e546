using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Pulses an interactable's emission between two colours so it draws the eye until it is used.
/// All blinks read the same clock, so those of one speed pulse in step. Handlers stop the pulse
/// by setting <see cref="speed"/> to 0 and starting <see cref="DisableNow"/>.
/// </summary>
public sealed class BlinkEffect : Behaviour
{
    /// <summary>Emission at the start of each pulse, and what stays once the pulse is stopped.</summary>
    public Color startColor = new(0f, 1f, 0f, 1f);

    /// <summary>Emission at the peak of each pulse.</summary>
    public Color endColor = new(0f, 0f, 0f, 1f);

    /// <summary>Pulse rate; 0 holds the emission at <see cref="startColor"/>.</summary>
    public float speed = 1f;

    private Material? a;
    private MeshRenderer? ren;

    // One wait object for every stop: stopping allocates only the routine itself.
    private static readonly WaitSeconds HalfSecond = new(0.5f);

    /// <summary>The material whose emission this blink drives (the renderer's own copy).</summary>
    internal Material? DrivenMaterial => a;

    protected override void OnCreate()
    {
        ren = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (ren is null) return;
        a = ren.Material;
        a.EnableKeyword(Material.EmissionKeyword);
    }

    protected override void OnStart()
    {
        if (!GravewickGameManager.Instance.blinkOnInteractableObjects) Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (a is null) return;
        float t = Time.TimeSinceStart * speed;
        float r = t % 2f;
        if (r < 0f) r += 2f;
        float p = r <= 1f ? r : 2f - r;
        a.SetColor(Material.EmissionColorProperty, Color.Lerp(startColor, endColor, p));
    }

    /// <summary>Stops the pulse (a scene binding).</summary>
    public void Disable()
    {
        speed = 0f;
        StartRoutine(DisableNow());
    }

    /// <summary>Switches this blink off half a second of game time from now.</summary>
    public IEnumerator DisableNow()
    {
        yield return HalfSecond;
        Enabled = false;
    }

    /// <summary>Freezes every blink on the object or below it and switches each off shortly after.</summary>
    internal static void StopAll(SceneObject root)
    {
        var blinks = root.GetComponentsInChildren<BlinkEffect>(includeInactive: true);
        for (int i = 0; i < blinks.Count; i++) blinks[i].Stop();
    }

    /// <summary>Freezes this blink and switches it off shortly after.</summary>
    internal void Stop()
    {
        speed = 0f;
        StartRoutine(DisableNow());
    }
}
