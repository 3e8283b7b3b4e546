namespace Gravewick.Platform;

/// <summary>
/// A state machine of animation, as scene data: named parameters, states playing clips, and
/// transitions between states under conditions on the parameters. Loaded by path from
/// content/animation/ or built in code; an <see cref="Animator"/> runs it.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The controller's name (for messages).</summary>
    public string Name = "";

    /// <summary>The parameters game code sets by name.</summary>
    public List<AnimatorParameter> Parameters = new();

    /// <summary>The states; the machine starts in <see cref="DefaultState"/>, else the first one.</summary>
    public List<AnimatorState> States = new();

    /// <summary>The transitions, tried in order each step (those from any state first).</summary>
    public List<AnimatorTransition> Transitions = new();

    /// <summary>Name of the state entered at start ("" for the first state).</summary>
    public string DefaultState = "";
}

/// <summary>The kind of value a parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A flag that stays as set.</summary>
    Bool,

    /// <summary>A flag that stays set until a transition using it is taken.</summary>
    Trigger,
}

/// <summary>A named value of the state machine.</summary>
public sealed class AnimatorParameter
{
    /// <summary>The name game code uses.</summary>
    public string Name = "";

    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type;

    /// <summary>Starting value of a float or int parameter.</summary>
    public float DefaultValue;

    /// <summary>Starting value of a bool parameter.</summary>
    public bool DefaultBool;
}

/// <summary>A state of the machine: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    /// <summary>The name <see cref="Animator.Play(string)"/> and transitions use.</summary>
    public string Name = "";

    /// <summary>The clip played in this state, or null for a state that holds the pose.</summary>
    public AnimationClip? Clip;

    /// <summary>Playing speed of the clip.</summary>
    public float Speed = 1f;

    /// <summary>Name of a float parameter the speed is multiplied by ("" for none).</summary>
    public string SpeedParameter = "";
}

/// <summary>A move from one state (or from any state) to another, taken at once when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="From"/> value meaning any state.</summary>
    public const string AnyState = "*";

    /// <summary>The state the transition leaves, or <see cref="AnyState"/>.</summary>
    public string From = "";

    /// <summary>The state entered.</summary>
    public string To = "";

    /// <summary>All of them must hold.</summary>
    public List<AnimatorCondition> Conditions = new();

    /// <summary>Whether the transition waits until the state has played <see cref="ExitTime"/> of its clip.</summary>
    public bool HasExitTime;

    /// <summary>Fraction of the clip's length (1 is its end) after which a waiting transition may go.</summary>
    public float ExitTime = 1f;

    /// <summary>Whether a transition from any state may enter the state already playing, starting it over.</summary>
    public bool CanTransitionToSelf;
}

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The number is greater than the threshold.</summary>
    Greater,

    /// <summary>The number is less than the threshold.</summary>
    Less,

    /// <summary>The int equals the threshold.</summary>
    Equals,

    /// <summary>The int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>A test of one parameter.</summary>
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string Parameter = "";

    /// <summary>How it is compared.</summary>
    public AnimatorConditionMode Mode;

    /// <summary>The number compared against.</summary>
    public float Threshold;
}
