namespace Gravewick.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's clip, moves
/// between states when a transition's conditions hold, and takes named float, int, bool and trigger
/// parameters from game code. Switched off, it freezes the pose where it stands and continues from
/// there when switched on again.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> parameterIndex = new();
    private readonly Dictionary<string, int> stateIndex = new();
    private readonly HashSet<string> reported = new();
    private AnimatorController? compiled;
    private AnimatorParameterType[] parameterTypes = [];
    private float[] values = [];
    private AnimatorState[] stateData = [];
    private ClipState[] states = [];
    private int[] speedParameters = [];
    private Transition[] anyTransitions = [];
    private Transition[][] transitions = [];
    private int current = -1;
    private int laps;

    /// <summary>The state machine run (scene data: an asset path under content/animation/).</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the playing speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>Name of the state playing ("" without a controller).</summary>
    public string CurrentStateName
    {
        get { Compile(); return current >= 0 ? stateData[current].Name : ""; }
    }

    /// <summary>Seconds the current state has played (within one loop of its clip).</summary>
    public float CurrentStateTime
    {
        get { Compile(); return current >= 0 ? states[current].Time : 0f; }
    }

    /// <summary>How far the current state's clip has played, 1 at its end.</summary>
    public float CurrentStateNormalizedTime
    {
        get { Compile(); return current >= 0 ? states[current].NormalizedTime : 0f; }
    }

    /// <summary>Whether the machine is in the state of that name.</summary>
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name)
    {
        Compile();
        return parameterIndex.ContainsKey(name);
    }

    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    /// <summary>A number parameter's value (0 for an unknown name, which is logged).</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    /// <summary>Sets a whole-number parameter.</summary>
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    /// <summary>A whole-number parameter's value.</summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    /// <summary>Sets a flag parameter.</summary>
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    /// <summary>A flag parameter's value.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    /// <summary>Clears a trigger that no transition took.</summary>
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    /// <summary>Whether a trigger is set and waiting.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Jumps to the state of that name; playing the current state again keeps its time.</summary>
    public void Play(string stateName)
    {
        Compile();
        if (!stateIndex.TryGetValue(stateName, out int s)) { Report(stateName, "state"); return; }
        if (s == current) return;
        Enter(s, null);
    }

    /// <summary>Jumps to the state of that name at a fraction of its clip.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        Compile();
        if (!stateIndex.TryGetValue(stateName, out int s)) { Report(stateName, "state"); return; }
        Enter(s, normalizedTime);
    }

    protected override void OnCreate() => Compile();

    protected override void OnEnabled() => SceneObject.Runtime.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisabled() => SceneObject.Runtime.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>One step of <paramref name="dt"/> scaled seconds: play the state, then take a transition whose conditions hold.</summary>
    internal void Advance(float dt)
    {
        Compile();
        if (current < 0) return;
        PlayCurrent(dt);
        if (!IsActiveAndEnabled) return;
        int next = PickTransition();
        if (next < 0) return;
        Enter(next, null);
        PlayCurrent(0f);
    }

    private void PlayCurrent(float dt)
    {
        var s = states[current];
        if (!s.IsPlaying) return;
        s.Speed = SpeedOf(current);
        float before = s.Time;
        s.Advance(dt, this);
        // A looping clip comes back round to its start; the exit time counts every lap played.
        if (s.Loop && (s.Speed >= 0f ? s.Time < before : s.Time > before)) laps++;
    }

    /// <summary>How much of its clip the current state has played since it was entered, 1 per lap.</summary>
    private float Played()
    {
        var s = states[current];
        return laps + (s.Speed >= 0f ? s.NormalizedTime : 1f - s.NormalizedTime);
    }

    private float SpeedOf(int state)
    {
        int sp = speedParameters[state];
        return stateData[state].Speed * Speed * (sp >= 0 ? values[sp] : 1f);
    }

    /// <summary>Starts a state at a fraction of its clip, or without one where its playing direction begins (the end, played backward).</summary>
    private void Enter(int state, float? normalizedTime)
    {
        current = state;
        laps = 0;
        var s = states[state];
        s.Speed = SpeedOf(state);
        s.NormalizedTime = normalizedTime ?? (s.Speed < 0f ? 1f : 0f);
        s.Start();
    }

    private int PickTransition()
    {
        for (int i = 0; i < anyTransitions.Length; i++)
        {
            var t = anyTransitions[i];
            if ((t.To != current || t.ToSelf) && Holds(t)) return Take(t);
        }
        var own = transitions[current];
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) return Take(own[i]);
        return -1;
    }

    private bool Holds(Transition t)
    {
        if (t.HasExitTime && states[current].Length > 0f && Played() < t.ExitTime) return false;
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            var c = t.Conditions[i];
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return t.HasExitTime || t.Conditions.Length > 0;
    }

    private int Take(Transition t)
    {
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            int p = t.Conditions[i].Parameter;
            if (parameterTypes[p] == AnimatorParameterType.Trigger) values[p] = 0f;
        }
        return t.To;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        Compile();
        if (!parameterIndex.TryGetValue(name, out int p)) { Report(name, "parameter"); return; }
        if (!Compatible(parameterTypes[p], type)) { Report(name, $"{type} parameter"); return; }
        values[p] = parameterTypes[p] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        Compile();
        if (!parameterIndex.TryGetValue(name, out int p)) { Report(name, "parameter"); return 0f; }
        return values[p];
    }

    private static bool Compatible(AnimatorParameterType have, AnimatorParameterType asked)
        => have == asked
           || (have is AnimatorParameterType.Float or AnimatorParameterType.Int && asked is AnimatorParameterType.Float or AnimatorParameterType.Int);

    /// <summary>Logs a missing name once per animator, so a per-frame call does not flood the log.</summary>
    private void Report(string name, string what)
    {
        if (reported.Add(what + ":" + name)) Log.Warning($"{SceneObject.Path}: animator has no {what} named \"{name}\"");
    }

    /// <summary>Turns the controller's names into indices, once per controller, reporting every mistake.</summary>
    private void Compile()
    {
        if (ReferenceEquals(compiled, Controller)) return;
        compiled = Controller;
        parameterIndex.Clear();
        stateIndex.Clear();
        current = -1;
        var c = Controller;
        if (c is null)
        {
            parameterTypes = [];
            values = [];
            stateData = [];
            states = [];
            speedParameters = [];
            anyTransitions = [];
            transitions = [];
            return;
        }
        string where = $"{SceneObject.Path}: animator controller \"{c.Name}\"";
        parameterTypes = new AnimatorParameterType[c.Parameters.Count];
        values = new float[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            if (!parameterIndex.TryAdd(p.Name, i)) Log.Error($"{where}: parameter \"{p.Name}\" is declared twice");
            parameterTypes[i] = p.Type;
            values[i] = p.Type switch
            {
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                AnimatorParameterType.Trigger => 0f,
                _ => p.DefaultValue,
            };
        }
        stateData = c.States.ToArray();
        states = new ClipState[stateData.Length];
        speedParameters = new int[stateData.Length];
        for (int i = 0; i < stateData.Length; i++)
        {
            var s = stateData[i];
            if (!stateIndex.TryAdd(s.Name, i)) Log.Error($"{where}: state \"{s.Name}\" is declared twice");
            states[i] = new ClipState(s.Name, s.Clip, SceneObject);
            speedParameters[i] = -1;
            if (string.IsNullOrEmpty(s.SpeedParameter)) continue;
            if (parameterIndex.TryGetValue(s.SpeedParameter, out int sp) && parameterTypes[sp] == AnimatorParameterType.Float) speedParameters[i] = sp;
            else Log.Error($"{where}: state \"{s.Name}\" takes its speed from \"{s.SpeedParameter}\", which is no float parameter");
        }
        var any = new List<Transition>();
        var from = new List<Transition>[stateData.Length];
        for (int i = 0; i < from.Length; i++) from[i] = new List<Transition>();
        foreach (var t in c.Transitions)
        {
            var made = CompileTransition(t, where);
            if (made is null) continue;
            if (t.From == AnimatorTransition.AnyState) any.Add(made);
            else from[stateIndex[t.From]].Add(made);
        }
        anyTransitions = any.ToArray();
        transitions = new Transition[stateData.Length][];
        for (int i = 0; i < from.Length; i++) transitions[i] = from[i].ToArray();
        if (stateData.Length == 0) return;
        int first = 0;
        if (!string.IsNullOrEmpty(c.DefaultState) && !stateIndex.TryGetValue(c.DefaultState, out first))
        {
            Log.Error($"{where}: default state \"{c.DefaultState}\" does not exist");
            first = 0;
        }
        Enter(first, null);
    }

    private Transition? CompileTransition(AnimatorTransition t, string where)
    {
        string name = $"{where}: transition {t.From} -> {t.To}";
        if (t.From != AnimatorTransition.AnyState && !stateIndex.ContainsKey(t.From)) { Log.Error($"{name}: no state \"{t.From}\""); return null; }
        if (!stateIndex.TryGetValue(t.To, out int to)) { Log.Error($"{name}: no state \"{t.To}\""); return null; }
        var conditions = new Condition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            if (!parameterIndex.TryGetValue(c.Parameter, out int p)) { Log.Error($"{name}: no parameter \"{c.Parameter}\""); return null; }
            bool flag = parameterTypes[p] is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            bool flagMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            if (flag != flagMode || (parameterTypes[p] == AnimatorParameterType.Trigger && c.Mode != AnimatorConditionMode.If))
            {
                Log.Error($"{name}: {c.Mode} does not apply to the {parameterTypes[p]} parameter \"{c.Parameter}\"");
                return null;
            }
            conditions[i] = new Condition(p, c.Mode, c.Threshold);
        }
        if (conditions.Length == 0 && !t.HasExitTime) { Log.Error($"{name}: has neither conditions nor an exit time"); return null; }
        return new Transition(to, conditions, t.HasExitTime, t.ExitTime, t.CanTransitionToSelf);
    }

    private readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold);

    private sealed record Transition(int To, Condition[] Conditions, bool HasExitTime, float ExitTime, bool ToSelf);
}
