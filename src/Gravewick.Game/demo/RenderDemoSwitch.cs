using Gravewick.Platform;

namespace Gravewick.Game.Demo;

/// <summary>Switches a light from an interface control (the HUD's flashlight toggle).</summary>
public sealed class RenderDemoSwitch : Behaviour
{
    /// <summary>The light switched.</summary>
    public Light? Target;

    /// <summary>The toggle that shows whether the light is on.</summary>
    public UiToggle? Toggle;

    protected override void OnStart()
    {
        if (Toggle != null && Target != null) Toggle.SetIsOnWithoutNotify(Target.Enabled);
    }

    /// <summary>Turns the light on or off.</summary>
    public void SetLit(bool on)
    {
        if (Target != null) Target.Enabled = on;
    }
}
