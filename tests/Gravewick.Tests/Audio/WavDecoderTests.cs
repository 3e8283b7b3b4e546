/*
 * Builds small WAV files in memory and checks what WavDecoder makes of them: 16-bit stereo becomes
 * mono samples, while broken or unsupported input ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// Writes the fields as given, without checking them, so that a test can ask for an encoding
    /// the decoder refuses. The size at offset 4 leaves out the first 8 bytes: with 8 bytes of data
    /// the array is 52 long and the field says 44.
    /// </summary>
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]); BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], format); BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate); BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bits / 8)); BinaryPrimitives.WriteInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }

    [Fact]
    public void Pcm16StereoIsMixedToMono()
    {
        // Two stereo frames. The first averages 16384 and 0 to 8192, which over 32768 is 0.25; the
        // second averages the lowest value with itself and gives exactly -1.
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 0);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), -32768);
        var clip = WavDecoder.Decode("sounds/t.wav", Wav(1, 2, 22050, 16, data));
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(new[] { 0.25f, -1f }, clip.Samples);
    }

    /// <summary>
    /// The first row is too short for any header; the second has the RIFF and WAVE marks but no
    /// chunk after them.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void BrokenFilesAreRejectedWithAReason(byte[] bytes)
        => Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("x.wav", bytes));

    [Fact]
    public void UnsupportedEncodingIsRejected()
        => Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("x.wav", Wav(2, 1, 44100, 4, new byte[8])));
}
