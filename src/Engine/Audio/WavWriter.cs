using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Spinslice.Engine.Audio;

/// <summary>
/// Writes interleaved 32-bit float PCM to a WAV file as it arrives, the same samples the sound
/// device is given, so a run can be listened to and measured later. The sizes in the header
/// are written when the file is closed; a file cut short by a crash still opens in most tools.
/// Writing allocates nothing, so it can sit on the per-frame path.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 58;              // RIFF + fmt (18) + fact + data headers
    const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    readonly FileStream file;
    readonly int channels;
    long dataBytes;
    bool full, closed;

    public int SampleRate { get; }
    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / (4L * channels);

    /// <summary>Raised once when the file reaches the 4 GB a WAV header can describe; later samples are dropped.</summary>
    public event Action? Filled;

    WavWriter(FileStream file, string path, int sampleRate, int channels)
    {
        this.file = file;
        Path = path;
        SampleRate = sampleRate;
        this.channels = channels;
        file.Write(Header(0));
    }

    /// <summary>Creates (or replaces) the file. Throws IOException or UnauthorizedAccessException
    /// when it cannot be written; the caller turns that into a message.</summary>
    public static WavWriter Create(string path, int sampleRate = AudioMixer.SampleRate, int channels = 2)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        return new WavWriter(stream, full, sampleRate, channels);
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (closed || full || interleaved.IsEmpty) return;
        var bytes = MemoryMarshal.AsBytes(interleaved);
        if (dataBytes + bytes.Length > MaxDataBytes)
        {
            full = true;
            Filled?.Invoke();
            return;
        }
        if (BitConverter.IsLittleEndian) file.Write(bytes);
        else
        {
            Span<byte> one = stackalloc byte[4];
            foreach (var s in interleaved) { BinaryPrimitives.WriteSingleLittleEndian(one, s); file.Write(one); }
        }
        dataBytes += bytes.Length;
    }

    /// <summary>Fills in the sizes and closes the file.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        file.Position = 0;
        file.Write(Header(dataBytes));
        file.Dispose();
    }

    byte[] Header(long data)
    {
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        int blockAlign = 4 * channels;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(HeaderBytes - 8 + data));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 3);               // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 0);               // no extra format bytes
        "fact"u8.CopyTo(s[38..]);                                           // float files must say their length
        BinaryPrimitives.WriteUInt32LittleEndian(s[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(s[46..], (uint)(data / blockAlign));
        "data"u8.CopyTo(s[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[54..], (uint)data);
        return h;
    }

    /// <summary>Reads back a file this class wrote (or any float32 WAV): interleaved samples and
    /// the channel count. For tests and the sound report.</summary>
    public static float[] Read(string path, out int channels, out int sampleRate)
    {
        var bytes = File.ReadAllBytes(path);
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        channels = 0; sampleRate = 0;
        int at = 12;
        while (at + 8 <= s.Length)
        {
            var id = s.Slice(at, 4);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 4)..]), (uint)(s.Length - at - 8));
            var body = s.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 3 || BinaryPrimitives.ReadUInt16LittleEndian(body[14..]) != 32)
                    throw new InvalidDataException($"{path} is not 32-bit float PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"{path} has its data before its format");
                var samples = new float[size / 4];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(4 * i)..]);
                return samples;
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}
