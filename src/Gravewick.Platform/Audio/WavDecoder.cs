/*
 * Turns the bytes of a WAVE file into a mono AudioClip at the file's own sample rate. Decode walks
 * the chunks once, keeping the format fields and a slice of the sample data, and checks them only
 * after the walk, so the two chunks may come in either order. It then averages the channels of
 * each frame, with ReadSample bringing one sample at a time to floating point.
 */
using System.Buffers.Binary;

namespace Gravewick.Platform;

/// <summary>Reads RIFF WAVE files (PCM 8, 16, 24 or 32 bit, or 32-bit float), mixing channels down to mono.</summary>
public static class WavDecoder
{
    /// <summary>Decodes <paramref name="data"/> into a clip named <paramref name="name"/>; a malformed file throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // The declared size is cut to the bytes left, so a file that ends inside its data
            // chunk still yields the samples it has.
            int available = (int)Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("WAVE format chunk is too short");
                var f = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible layout, whose real format code is the first two
                // bytes of the sub-format at offset 24, hence the 26 bytes.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException("WAVE file lacks its format or data chunk");
        if (channels < 1 || channels > 8 || rate < 1000 || rate > 384000) throw new InvalidDataException($"unsupported WAVE layout: {channels} channels at {rate} Hz");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool fp = format == 3 && bits == 32;
        if (!pcm && !fp) throw new InvalidDataException($"unsupported WAVE encoding (format {format}, {bits} bits)");
        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        int frames = samples.Length / frameBytes;
        var mono = new float[frames];
        float scale = 1f / channels;
        for (int i = 0; i < frames; i++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
                sum += ReadSample(samples.Slice(i * frameBytes + c * bytesPerSample, bytesPerSample), bits, fp);
            mono[i] = Math.Clamp(sum * scale, -1f, 1f);
        }
        return new AudioClip(name, mono, rate);
    }

    private static float ReadSample(ReadOnlySpan<byte> s, int bits, bool fp)
    {
        if (fp)
        {
            float f = BinaryPrimitives.ReadSingleLittleEndian(s);
            // Math.Clamp lets NaN through, so a non-finite sample becomes 0 before it can spoil
            // its frame's sum.
            return float.IsFinite(f) ? f : 0f;
        }
        // 8-bit samples are unsigned with silence at 128; the wider ones are signed. For 24 bits,
        // shifting up 8 and back down spreads the sign bit: FF FF FF becomes -1, not 16777215.
        return bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }
}
