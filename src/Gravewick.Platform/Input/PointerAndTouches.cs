using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The pointer's position and the fingers on the screen: each finger's slot lives from its touch
/// to the frame after it lifts, and a frame's list gives each one's phase and motion since the
/// frame before.
/// </summary>
internal sealed class PointerAndTouches
{
    public const int MaxTouches = 10;

    private readonly List<TouchSlot> touches = new(MaxTouches);
    private readonly Touch[] resolved = new Touch[MaxTouches];

    /// <summary>Where the pointer is, in window pixels, y down, before the cursor mode is applied.</summary>
    public Vector2 Pointer;

    /// <summary>The finger that acts as the left mouse button, or -1.</summary>
    public int MouseFinger = -1;

    public int ResolvedCount { get; private set; }

    private struct TouchSlot
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 FramePrevious;
        public bool BeganThisFrame;
        public bool Ended;
    }

    public void NewFrame()
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Ended && !t.BeganThisFrame) { touches.RemoveAt(i); continue; }
            t.BeganThisFrame = false;
            t.FramePrevious = t.Position;
            touches[i] = t;
        }
    }

    public void Down(int fingerId, Vector2 position)
    {
        int i = Find(fingerId);
        var slot = new TouchSlot { FingerId = fingerId, Position = position, FramePrevious = position, BeganThisFrame = true };
        if (i >= 0) touches[i] = slot;
        else touches.Add(slot);
    }

    /// <summary>Moves a finger that is down; false for one that is not.</summary>
    public bool Move(int fingerId, Vector2 position)
    {
        int i = Find(fingerId);
        if (i < 0 || touches[i].Ended) return false;
        var t = touches[i];
        t.Position = position;
        touches[i] = t;
        return true;
    }

    /// <summary>Lifts a finger; false for one never seen.</summary>
    public bool Up(int fingerId, Vector2 position)
    {
        int i = Find(fingerId);
        if (i < 0) return false;
        var t = touches[i];
        t.Position = position;
        t.Ended = true;
        touches[i] = t;
        return true;
    }

    /// <summary>Fingers still down, for letting every one go.</summary>
    public int SlotCount => touches.Count;

    public (int FingerId, Vector2 Position, bool Ended) Slot(int i) => (touches[i].FingerId, touches[i].Position, touches[i].Ended);

    public void Resolve()
    {
        ResolvedCount = 0;
        for (int i = 0; i < touches.Count && ResolvedCount < resolved.Length; i++)
        {
            var t = touches[i];
            var phase = t.BeganThisFrame ? TouchPhase.Began
                : t.Ended ? TouchPhase.Ended
                : t.Position != t.FramePrevious ? TouchPhase.Moved : TouchPhase.Stationary;
            resolved[ResolvedCount++] = new Touch(t.FingerId, t.Position, t.BeganThisFrame ? Vector2.Zero : t.Position - t.FramePrevious, phase);
        }
    }

    public Touch Get(int index) => (uint)index < (uint)ResolvedCount ? resolved[index] : throw new ArgumentOutOfRangeException(nameof(index));

    private int Find(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId) return i;
        return -1;
    }
}
