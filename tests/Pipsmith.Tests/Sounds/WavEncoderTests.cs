/*
 * Encodes clips of different rates and lengths, one of them empty, and reads the resulting WAV
 * bytes back field by field at their fixed little-endian offsets.
 */
using System.Buffers.Binary;
using System.Text;
using Pipsmith.Platform.Audio;

namespace Pipsmith.Tests.Sounds;

public class WavEncoderTests
{
    [Theory]
    [InlineData(44100, 0)]
    [InlineData(22050, 5)]
    [InlineData(48000, 1001)]
    public void Writes_a_canonical_mono_16_bit_pcm_file(int rate, int count)
    {
        // Values near both ends of the 16-bit range, such as -32768, 32760 and 32753 for the first
        // three, would expose a wrong sign or swapped bytes.
        var samples = Enumerable.Range(0, count).Select(i => (short)(i % 3 == 0 ? short.MinValue + i : short.MaxValue - 7 * i)).ToArray();
        var bytes = WavEncoder.Encode(new AudioClip("t", rate, samples));
        var b = bytes.AsSpan();

        Assert.Equal(44 + 2 * count, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 8-byte chunk header, so a clip without samples gives 36
        // in a 44-byte file.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Bytes per second: one channel of two bytes, so 44100 becomes 88200.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(2 * count, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        for (int i = 0; i < count; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
    }
}
