using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// What is left where a projectile kills a demon: a flash of hellish light that dies away over
/// <see cref="lifetime"/> seconds while its embers and ash settle, then the effect removes itself.
/// </summary>
public sealed class KillEffect : Behaviour
{
    /// <summary>The flash; its intensity falls from its start value to nothing.</summary>
    public Light? flash;

    /// <summary>Seconds until the effect is gone.</summary>
    public float lifetime = 3f;

    private float startIntensity;
    private float age;

    protected override void OnStart()
    {
        if (flash is not null) startIntensity = flash.Intensity;
        SceneObject.Runtime.Destroy(SceneObject, lifetime);
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        if (flash is null) return;
        float left = 1f - MathUtil.Clamp01(age / lifetime);
        flash.Intensity = startIntensity * left * left;
    }
}
