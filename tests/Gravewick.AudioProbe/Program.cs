using System.Diagnostics;
using System.Globalization;
using Gravewick.Platform;

// Plays one library sound through the real sound device for a while, stepping the runtime in
// real time: `audioprobe NAME LISTENER_VOLUME SECONDS [front-left]`; with front-left the sound
// comes from ahead and to the left of the listener. Without a device it runs silent and exits 3.
if (args.Length is < 3 or > 4 || !float.TryParse(args[1], CultureInfo.InvariantCulture, out float volume)
    || !float.TryParse(args[2], CultureInfo.InvariantCulture, out float seconds) || (args.Length == 4 && args[3] != "front-left"))
{
    Console.Error.WriteLine("usage: audioprobe SOUND_NAME LISTENER_VOLUME SECONDS [front-left]");
    return 2;
}
var clip = SoundLibrary.Get(args[0]);
if (clip is null)
{
    Console.Error.WriteLine($"no sound named {args[0]}");
    return 2;
}
Log.Configure(null);
using var output = new AudioRaylibOutput();
var runtime = new Runtime();
runtime.AddSystem(new AudioMixer(output));
AudioListener.Volume = volume;
var source = new SceneObject("speaker").AddComponent<AudioSource>();
source.Clip = clip;
source.Loop = true;
if (args.Length == 4)
{
    source.Spatial = true;
    source.MinDistance = 10f;
    source.Transform.Position = new System.Numerics.Vector3(-1f, 0f, 1f);
}
source.Play();
var clock = Stopwatch.StartNew();
double last = 0;
while (clock.Elapsed.TotalSeconds < seconds)
{
    Thread.Sleep(10);
    double now = clock.Elapsed.TotalSeconds;
    Input.State.NewFrame();
    runtime.Tick((float)(now - last));
    last = now;
}
if (!source.IsPlaying) return 1;
return output.IsLive ? 0 : 3;
