using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// Flips a flag parameter of a state machine at a steady beat, so its states and transitions can
/// be watched one after another.
/// </summary>
public sealed class ShowcaseAnimatorCue : Behaviour
{
    /// <summary>The state machine driven; null uses the one on this object.</summary>
    public Animator? Target;

    /// <summary>The flag parameter flipped.</summary>
    public string Parameter = "Open";

    /// <summary>Seconds between flips.</summary>
    public float Period = 2.5f;

    private float waited;
    private bool on;

    /// <summary>How many times the flag was flipped.</summary>
    public int Flips { get; private set; }

    protected override void OnStart()
    {
        Target ??= GetComponent<Animator>();
        if (Target is null) Log.Error($"{SceneObject.Path}: an animator cue needs an Animator to drive");
    }

    protected override void OnUpdate()
    {
        if (Target is null || Period <= 0f) return;
        waited += Time.DeltaTime;
        if (waited < Period) return;
        waited -= Period;
        on = !on;
        Flips++;
        Target.SetBool(Parameter, on);
    }
}
