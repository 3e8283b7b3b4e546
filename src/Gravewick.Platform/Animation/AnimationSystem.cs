namespace Gravewick.Platform;

/// <summary>
/// Steps every enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> after the behaviours'
/// update, in scaled time, so nothing animates while the game is paused and a switched-off one
/// freezes where it stands.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Behaviour?> drivers = new(64);
    private int holes;

    /// <summary>After navigation, so state machines read this frame's agent speeds.</summary>
    public override int Order => 20;

    internal void Add(Behaviour driver) => drivers.Add(driver);

    internal void Remove(Behaviour driver)
    {
        // The slot is emptied rather than removed, since an animation event may switch a
        // driver off while the list is being stepped.
        for (int i = 0; i < drivers.Count; i++)
        {
            if (!ReferenceEquals(drivers[i], driver)) continue;
            drivers[i] = null;
            holes++;
            return;
        }
    }

    public override void AfterUpdate()
    {
        float dt = Time.DeltaTime;
        int count = drivers.Count;
        for (int i = 0; i < count; i++)
        {
            switch (drivers[i])
            {
                case Animator a: a.Advance(dt); break;
                case ClipPlayer p: p.Advance(dt); break;
            }
        }
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < drivers.Count; r++)
            if (drivers[r] is not null) drivers[w++] = drivers[r];
        drivers.RemoveRange(w, drivers.Count - w);
        holes = 0;
    }
}
