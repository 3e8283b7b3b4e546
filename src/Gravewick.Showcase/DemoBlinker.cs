using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>Switches a target object on and off with a repeating delayed call, and says hello once after a delay.</summary>
public sealed class DemoBlinker : Behaviour
{
    /// <summary>The object that blinks.</summary>
    public SceneObject? Target;

    /// <summary>Seconds between switches.</summary>
    public float Period = 0.5f;

    /// <summary>Seconds before the greeting.</summary>
    public float GreetingDelay = 0.25f;

    /// <summary>The line logged by the greeting.</summary>
    public string Greeting = "hello from the core demo";

    /// <summary>How many switches are logged; later ones blink silently, so a long run keeps a quiet log.</summary>
    public int LoggedBlinks = 10;

    /// <summary>Switches made so far.</summary>
    public int Blinks { get; private set; }

    protected override void OnStart()
    {
        Invoke(nameof(Greet), GreetingDelay);
        InvokeRepeating(nameof(Blink), Period, Period);
    }

    public void Greet() => Log.Info($"{Name}: {Greeting}");

    public void Blink()
    {
        if (Target == null) return;
        Target.SetActive(!Target.ActiveSelf);
        Blinks++;
        if (Blinks <= LoggedBlinks) Log.Info($"{Name}: {Target.Name} is {(Target.ActiveSelf ? "on" : "off")}");
    }
}
