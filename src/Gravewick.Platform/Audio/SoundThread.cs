namespace Gravewick.Platform;

/// <summary>
/// The sound system's own thread, one for the process, on which every mixer's blocks are mixed.
/// A mixer with blocks waiting is pushed onto a list that needs no lock and the thread is woken;
/// handing work over this way allocates nothing (a queue of the thread pool grows now and then,
/// and the game thread would pay for it in the middle of a frame).
/// </summary>
internal static class SoundThread
{
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly object Starting = new();
    private static MixerThread? waiting;
    private static Thread? thread;

    /// <summary>Has <paramref name="mixer"/>'s blocks mixed on the sound thread; the caller makes sure it is not on the list already.</summary>
    public static void Enqueue(MixerThread mixer)
    {
        if (thread is null) Start();
        MixerThread? head;
        do
        {
            head = Volatile.Read(ref waiting);
            mixer.NextWaiting = head;
        }
        while (Interlocked.CompareExchange(ref waiting, mixer, head) != head);
        Wake.Release();
    }

    private static void Start()
    {
        lock (Starting)
        {
            if (thread is not null) return;
            // In the background, so that it never keeps the process alive.
            var t = new Thread(Run) { IsBackground = true, Name = "Sound" };
            t.Start();
            Volatile.Write(ref thread, t);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Wake.Wait();
            var mixer = Interlocked.Exchange(ref waiting, null);
            while (mixer is not null)
            {
                var next = mixer.NextWaiting;
                mixer.NextWaiting = null;
                mixer.MixWaiting();
                mixer = next;
            }
        }
    }
}
