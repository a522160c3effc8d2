/*
 * Writes float samples as stereo 16-bit WAV files and measures the level of existing ones. Measure
 * walks the chunks, keeps the sample format found in "fmt " and hands the first "data" chunk to
 * MeasureData. A "data" chunk met before any "fmt " is read as 16-bit PCM, the starting values.
 */
namespace Emberkite.Tools.Audio;

/// <summary>Reads and writes the plain PCM WAV files of the sound tools.</summary>
public static class WaveFile
{
    private const ushort ExtensibleFormat = 0xFFFE;

    public static void WriteStereo16(string path, ReadOnlySpan<float> interleaved, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = interleaved.Length * 2;
        // The RIFF size counts everything after itself: 36 header bytes plus the data, so 100
        // floats give 200 data bytes and a size of 236.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(sampleRate);
        w.Write(sampleRate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamped first because a value beyond full scale would not fit a short; 1 becomes 32767
        // and -1 becomes -32767.
        foreach (var s in interleaved) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    /// <summary>Peak and RMS (0 to 1) of a 16-bit or 32-bit float PCM WAV file, over all channels.</summary>
    public static (float Peak, float Rms, int Samples) Measure(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not a WAV file.");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAV file.");
        int bits = 16, format = 1;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                r.ReadInt16(); r.ReadInt32(); r.ReadInt32(); r.ReadInt16();
                bits = r.ReadInt16();
                int rest = size - 16;
                if ((ushort)format == ExtensibleFormat && rest >= 10)
                {
                    // The real sample format is the first two bytes of the extension's sub-format id.
                    r.ReadBytes(8);
                    format = r.ReadInt16();
                    rest -= 10;
                }
                // Skips the rest of the chunk so the next read starts on a chunk header: a 40-byte
                // extensible chunk has 24 bytes left, 10 are read above and 14 skipped.
                r.BaseStream.Seek(rest, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // A recorder still writing may leave the size unset; read to the end then.
                long end = size <= 0 ? r.BaseStream.Length : Math.Min(r.BaseStream.Length, r.BaseStream.Position + size);
                return MeasureData(r, end, bits, format);
            }
            else r.BaseStream.Seek(size, SeekOrigin.Current);
        }
        return (0f, 0f, 0);
    }

    private static (float, float, int) MeasureData(BinaryReader r, long end, int bits, int format)
    {
        float peak = 0;
        double sum = 0;
        int n = 0;
        int width = bits / 8;
        // A partial sample at the end is left out.
        while (r.BaseStream.Position + width <= end)
        {
            // Integers are divided by the size of their lowest value, so -32768 gives exactly -1.
            // Float samples are taken as stored and can exceed 1.
            float s = bits switch
            {
                16 => r.ReadInt16() / 32768f,
                32 when format == 3 => r.ReadSingle(),
                32 => r.ReadInt32() / 2147483648f,
                8 => (r.ReadByte() - 128) / 128f,
                _ => throw new InvalidDataException($"WAV with {bits}-bit samples is not supported."),
            };
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * (double)s;
            // Counts single values, not frames: 100 stereo frames make 200.
            n++;
        }
        return (peak, n > 0 ? (float)Math.Sqrt(sum / n) : 0f, n);
    }
}
