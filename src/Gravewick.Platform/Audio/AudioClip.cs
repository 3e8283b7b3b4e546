namespace Gravewick.Platform;

/// <summary>
/// A sound held in memory as mono float samples in [-1, 1], either synthesised by the
/// <see cref="SoundLibrary"/> or decoded from a file under content/. Clips are shared and never
/// change once made.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    /// <summary>Makes a clip from samples that it takes over (the array is not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate, string category = "")
        : this(name, sampleRate, new Lazy<float[]>(samples ?? throw new ArgumentNullException(nameof(samples))), category)
    {
    }

    /// <summary>
    /// Makes a clip whose samples are made when first needed, or earlier on a worker thread after
    /// <see cref="MakeInBackground"/>; making them must give the same samples on any thread.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = Synth.SampleRate, string category = "")
        : this(name, sampleRate, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication), category)
    {
    }

    private AudioClip(string name, int sampleRate, Lazy<float[]> samples, string category)
    {
        Category = category ?? "";
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>Starts making the samples on a worker thread, so that a scene's sounds are ready without holding up its start.</summary>
    public void MakeInBackground()
    {
        if (!samples.IsValueCreated) BackgroundMaking.Enqueue(samples);
    }

    /// <summary>
    /// Holds back the making of queued samples until <see cref="ResumeBackgroundMaking"/>: a window
    /// opening and its first frame drawn go faster without two workers filling memory beside them,
    /// and a clip asked to start plays once it is made. Samples needed at once are still made at
    /// once, on the thread that needs them.
    /// </summary>
    public static void HoldBackgroundMaking() => BackgroundMaking.Held = true;

    /// <summary>Lets the samples queued meanwhile, and any queued later, be made on workers again.</summary>
    public static void ResumeBackgroundMaking()
    {
        BackgroundMaking.Held = false;
        BackgroundMaking.Start();
    }

    /// <summary>
    /// Makes on the calling thread whatever is still queued and returns once the workers are done
    /// with what they took: from then on no sound asked for so far is made in the middle of a
    /// frame. For measures of settled frames, whose workers are shared by everything else running.
    /// </summary>
    internal static void FinishBackgroundMaking() => BackgroundMaking.Finish();

    /// <summary>
    /// Makes queued samples in the order asked for, on at most two workers, so that a scene naming
    /// many sounds does not crowd out the window opening and the scene being read at the same time.
    /// </summary>
    private static class BackgroundMaking
    {
        private const int MaxWorkers = 2;
        private static readonly System.Collections.Concurrent.ConcurrentQueue<Lazy<float[]>> Queue = new();
        private static int workers;
        public static volatile bool Held;

        public static void Enqueue(Lazy<float[]> samples)
        {
            Queue.Enqueue(samples);
            Start();
        }

        public static void Start()
        {
            while (!Held && !Queue.IsEmpty && TryClaimWorker()) ThreadPool.UnsafeQueueUserWorkItem(static _ => Work(), null);
        }

        private static void Work()
        {
            do
            {
                while (!Held && Queue.TryDequeue(out var next)) MakeKeepingFailure(next);
                Interlocked.Decrement(ref workers);
            }
            // Something queued just as the queue ran dry still gets a worker.
            while (!Held && !Queue.IsEmpty && TryClaimWorker());
        }

        public static void Finish()
        {
            while (Queue.TryDequeue(out var next)) MakeKeepingFailure(next);
            var spin = new SpinWait();
            while (Volatile.Read(ref workers) > 0) spin.SpinOnce();
        }

        private static void MakeKeepingFailure(Lazy<float[]> samples)
        {
            try
            {
                _ = samples.Value;
            }
            catch (Exception)
            {
                // The clip keeps its failure and reports it where the game thread uses it.
            }
        }

        private static bool TryClaimWorker()
        {
            while (true)
            {
                int running = Volatile.Read(ref workers);
                if (running >= MaxWorkers) return false;
                if (Interlocked.CompareExchange(ref workers, running + 1, running) == running) return true;
            }
        }
    }

    /// <summary>The asset path the clip was loaded by (e.g. "synth:NAME" or "sounds/bell.wav").</summary>
    public string Name { get; }

    /// <summary>The loudness category the clip was finished in, whose volume setting it follows ("" for none).</summary>
    public string Category { get; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>True once the samples are made.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>The mono samples (made now if they are not ready yet).</summary>
    public float[] Samples => samples.Value;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
