namespace Gravewick.Platform;

/// <summary>
/// Plays named clips on its object and children, one at a time: <c>Play("DrawerOpen")</c>, or set a
/// clip's time and speed first (<c>player["Open"].Time = length; Speed = -1</c>) to play it backward
/// from its end. A clip that is not looping stops at its end and keeps its last pose. Switched off,
/// the player freezes where it stands.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> states = new();
    private readonly HashSet<string> reportedMissing = new();
    private ClipState? missing;
    private int boundClips;

    /// <summary>The clips this player holds, played by their names.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>The default clip, played by <see cref="Play()"/>; setting it adds it to the player.</summary>
    public AnimationClip? Clip;

    /// <summary>Whether the default clip starts playing when the object starts.</summary>
    public bool PlayOnStart;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++)
                if (states[i].IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Number of clips held.</summary>
    public int ClipCount
    {
        get { Sync(); return states.Count; }
    }

    /// <summary>
    /// The playing state of the clip of that name. For an unknown name an error is logged once and
    /// a stand-in with no clip is returned, so scene mistakes never crash the game.
    /// </summary>
    public ClipState this[string name]
    {
        get
        {
            var s = Find(name);
            if (s != null) return s;
            if (reportedMissing.Add(name)) Log.Error($"{SceneObject.Path}: no clip named \"{name}\"");
            return missing ??= new ClipState(name, null, null);
        }
    }

    /// <summary>Whether a clip of that name is held.</summary>
    public bool HasClip(string name) => Find(name) != null;

    /// <summary>Whether the clip of that name is playing.</summary>
    public bool IsPlayingClip(string name) => Find(name)?.IsPlaying ?? false;

    /// <summary>Adds a clip, played by <paramref name="name"/> or else by the clip's own name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        Sync();
        AddState(clip, name ?? clip.Name);
    }

    /// <summary>Plays the default clip (<see cref="Clip"/>); false when there is none.</summary>
    public bool Play()
    {
        if (Clip is null)
        {
            Log.Error($"{SceneObject.Path}: no default clip to play");
            return false;
        }
        Sync();
        return Play(StateOf(Clip));
    }

    /// <summary>Plays the clip of that name, stopping the others; false (and an error) for an unknown name.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            if (reportedMissing.Add(name)) Log.Error($"{SceneObject.Path}: no clip named \"{name}\" to play");
            return false;
        }
        return Play(s);
    }

    /// <summary>Stops every clip where it stands.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++) states[i].IsPlaying = false;
    }

    /// <summary>Stops the clip of that name where it stands.</summary>
    public void Stop(string name)
    {
        var s = Find(name);
        if (s != null) s.IsPlaying = false;
    }

    private bool Play(ClipState state)
    {
        for (int i = 0; i < states.Count; i++)
            if (!ReferenceEquals(states[i], state)) states[i].IsPlaying = false;
        state.Start();
        return true;
    }

    private ClipState? Find(string name)
    {
        Sync();
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    private ClipState StateOf(AnimationClip clip)
    {
        for (int i = 0; i < states.Count; i++)
            if (ReferenceEquals(states[i].Clip, clip)) return states[i];
        return AddState(clip, clip.Name);
    }

    private ClipState AddState(AnimationClip clip, string name)
    {
        var s = new ClipState(name, clip, SceneObject);
        states.Add(s);
        return s;
    }

    /// <summary>Takes in clips added to <see cref="Clips"/> or set as <see cref="Clip"/> since the last look.</summary>
    private void Sync()
    {
        while (boundClips < Clips.Count)
        {
            var c = Clips[boundClips++];
            if (c != null && StateFor(c) is null) AddState(c, c.Name);
        }
        if (Clip != null && StateFor(Clip) is null) AddState(Clip, Clip.Name);
    }

    private ClipState? StateFor(AnimationClip clip)
    {
        for (int i = 0; i < states.Count; i++)
            if (ReferenceEquals(states[i].Clip, clip)) return states[i];
        return null;
    }

    protected override void OnEnabled() => SceneObject.Runtime.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisabled() => SceneObject.Runtime.GetSystem<AnimationSystem>().Remove(this);

    protected override void OnStart()
    {
        if (PlayOnStart && Clip != null) Play();
    }

    /// <summary>One animation step of <paramref name="dt"/> scaled seconds.</summary>
    internal void Advance(float dt)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.IsPlaying) continue;
            s.Advance(dt, this);
            if (!IsActiveAndEnabled) return;
        }
    }
}
