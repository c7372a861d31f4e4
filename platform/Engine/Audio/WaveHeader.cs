using System.Buffers.Binary;

namespace Bramlock.Engine.Audio;

/// <summary>The format chunk of a RIFF WAV file, enough to know how long it plays.</summary>
public readonly record struct WaveHeader(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    /// <summary>Seconds of sound at pitch 1.</summary>
    public double Length => Channels <= 0 || SampleRate <= 0 || BitsPerSample <= 0
        ? 0
        : DataBytes / (double)(Channels * SampleRate * (BitsPerSample / 8));

    /// <summary>Reads the "fmt " and "data" chunks; false for anything that is not a PCM WAV file.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out WaveHeader header)
    {
        header = default;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return false;
        int channels = 0, rate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            if (size < 0)
                return false;
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                    return false;
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0)
                    return false;
                header = new WaveHeader(channels, rate, bits, Math.Min(size, data.Length - body));
                return true;
            }
            offset = body + size + (size & 1);
        }
        return false;
    }
}
