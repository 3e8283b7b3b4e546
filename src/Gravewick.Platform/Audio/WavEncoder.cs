/*
 * Builds the whole file in one array: a fixed 44-byte header, then each sample as a little-endian
 * 16-bit integer in the order given, so interleaving is left to the caller.
 */
using System.Buffers.Binary;

namespace Gravewick.Platform;

/// <summary>Writes RIFF WAVE files of 16-bit PCM, the form every sound editor opens.</summary>
public static class WavEncoder
{
    /// <summary>The file bytes of <paramref name="samples"/> (interleaved when <paramref name="channels"/> is more than one), clamped to [-1, 1].</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate, int channels = 1)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a sound has at least one channel");
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own tag and size field, 8 bytes, so 44 - 8 = 36 is added to
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // The clamp alone would let NaN through, so non-finite samples are written as 0.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps a full-scale 1 inside a short, which 32768 would overflow; -1
            // becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }
}
