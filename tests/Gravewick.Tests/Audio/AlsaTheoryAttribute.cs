using System.Runtime.InteropServices;

namespace Gravewick.Tests.Audio;

/// <summary>A theory that runs only where the ALSA library exists, and says why it is skipped elsewhere.</summary>
public sealed class AlsaTheoryAttribute : TheoryAttribute
{
    public AlsaTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "the sound output test captures through an ALSA file sink, which needs Linux";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var handle))
            Skip = "libasound.so.2 is not installed (apt-get install libasound2); the sound output test needs it";
        else
            NativeLibrary.Free(handle);
    }
}
