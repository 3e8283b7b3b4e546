namespace Gravewick.Platform;

/// <summary>
/// The values of the named axes for this frame. Position axes take a stick off centre as it is,
/// else their keys; eased ones move toward the keys at their sensitivity and back to rest at their
/// gravity, jump to 0 when turned the other way, and spring back at once when a stick is let go.
/// Motion axes add the frame's mouse motion to the stick turned into motion over the frame.
/// </summary>
internal sealed class AxisSmoothing
{
    private InputBindings bindings = InputBindings.None;
    private float[] values = [];
    private float[] raw = [];
    private bool movementFromStick;

    /// <summary>Scales what the sticks add to the motion axes (the player's stick look speed).</summary>
    public float StickMotionScale = 1f;

    public void Bind(InputBindings next)
    {
        bindings = next;
        values = new float[next.Axes.Count];
        raw = new float[next.Axes.Count];
        movementFromStick = false;
    }

    public bool TryGet(string name, bool eased, out float value)
    {
        if (bindings.AxisIndex.TryGetValue(name, out int i))
        {
            value = eased ? values[i] : raw[i];
            return true;
        }
        value = 0f;
        return false;
    }

    public void Resolve(KeyboardMouse keyboard, PadMapping pad, float unscaledDeltaTime)
    {
        var axes = bindings.Axes;
        // Any eased axis's stick off centre puts them all on the stick, so a diagonal push
        // that leaves one direction inside the dead zone does not ease that one.
        bool stick = false;
        for (int i = 0; i < axes.Count; i++)
            if (axes[i].IsEased && axes[i].Stick is { } s && pad.DeadZoned(s) != 0f) stick = true;

        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            if (a.IsMotion)
            {
                float mouse = a.Mouse switch
                {
                    MouseDirection.X => keyboard.Motion.X * a.MouseScale,
                    MouseDirection.Y => keyboard.Motion.Y * a.MouseScale,
                    _ => 0f,
                };
                float fromStick = a.Stick is { } ms ? pad.DeadZoned(ms) * a.StickRate * StickMotionScale * unscaledDeltaTime : 0f;
                raw[i] = values[i] = mouse + fromStick;
                continue;
            }
            raw[i] = Position(a, keyboard, pad);
            values[i] = a.IsEased ? Smooth(a, values[i], raw[i], stick, unscaledDeltaTime) : raw[i];
        }
        movementFromStick = stick;
    }

    private static float Position(AxisBinding a, KeyboardMouse keyboard, PadMapping pad)
    {
        if (a.Stick is { } s)
        {
            float v = pad.DeadZoned(s);
            if (v != 0f) return v * a.StickScale;
        }
        return (AnyHeld(a.Positive, keyboard) ? 1f : 0f) - (AnyHeld(a.Negative, keyboard) ? 1f : 0f);
    }

    private static bool AnyHeld(IReadOnlyList<Key> keys, KeyboardMouse keyboard)
    {
        for (int i = 0; i < keys.Count; i++)
            if (keyboard.KeyHeld[(int)keys[i]]) return true;
        return false;
    }

    private float Smooth(AxisBinding a, float current, float target, bool stick, float dt)
    {
        if (stick) return target;
        // A stick let go springs back at once; only keys ease back to rest.
        if (target == 0f) return movementFromStick ? 0f : MathUtil.MoveTowards(current, 0f, a.Gravity * dt);
        if (MathF.Sign(current) != 0 && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return MathUtil.MoveTowards(current, target, a.Sensitivity * dt);
    }
}
