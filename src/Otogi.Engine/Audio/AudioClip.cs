using System.Buffers.Binary;

namespace Otogi.Engine;

/// <summary>
/// A sound file under the content folder. Only its header is read at load: the length, rate and channels;
/// the backend reads the samples when it plays the clip. WAV (PCM or any format with a byte rate) and
/// Ogg Vorbis are understood.
/// </summary>
public sealed class AudioClip : IAsset
{
    /// <summary>Clips at least this long are streamed from the file rather than decoded whole.</summary>
    public const float StreamThresholdSeconds = 10f;

    public AudioClip(string assetPath, float length, int sampleRate = 44100, int channels = 1, string? fullPath = null)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length is zero or more seconds");
        AssetPath = assetPath;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        FullPath = fullPath;
    }

    public string AssetPath { get; }
    /// <summary>The file the backend plays, or null for a clip made in code (which plays silently).</summary>
    public string? FullPath { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public bool IsStream => Length >= StreamThresholdSeconds;

    public override string ToString() => AssetPath;

    /// <summary>Reads a clip's header. Throws <see cref="InvalidDataException"/> for a file that is not a
    /// readable WAV or Ogg Vorbis file, naming the asset.</summary>
    public static AudioClip Load(string fullPath, string assetPath)
    {
        using var stream = File.OpenRead(fullPath);
        try { return Read(stream, assetPath, fullPath); }
        catch (InvalidDataException ex) { throw new InvalidDataException($"{assetPath}: {ex.Message}", ex); }
        catch (EndOfStreamException ex) { throw new InvalidDataException($"{assetPath}: the file ends inside its header", ex); }
    }

    internal static AudioClip Read(Stream stream, string assetPath, string? fullPath)
    {
        Span<byte> magic = stackalloc byte[4];
        stream.ReadExactly(magic);
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8)) return ReadWav(stream, assetPath, fullPath);
        if (magic.SequenceEqual("OggS"u8)) return ReadOgg(stream, assetPath, fullPath);
        throw new InvalidDataException("not a WAV or Ogg Vorbis file");
    }

    static AudioClip ReadWav(Stream s, string assetPath, string? fullPath)
    {
        Span<byte> head = stackalloc byte[12];
        s.ReadExactly(head);
        if (!head[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("a RIFF file that is not WAVE");
        int channels = 0, rate = 0;
        long byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.Position + 8 <= s.Length)
        {
            s.ReadExactly(chunk);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = s.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the fmt chunk is too short");
                s.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate <= 0 || rate <= 0) throw new InvalidDataException("the data chunk comes before a usable fmt chunk");
                // Writers that stream leave the size unset; the samples then run to the end of the file.
                long available = s.Length - body;
                long bytes = size == 0 || size == 0xFFFFFFFF || size > available ? available : size;
                return new AudioClip(assetPath, (float)(bytes / (double)byteRate), rate, channels, fullPath);
            }
            s.Position = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    static AudioClip ReadOgg(Stream s, string assetPath, string? fullPath)
    {
        // First page: the Vorbis identification header, which holds the rate and channels.
        Span<byte> page = stackalloc byte[27];
        s.ReadExactly(page);
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        int segments = page[26];
        Span<byte> table = stackalloc byte[segments];
        s.ReadExactly(table);
        Span<byte> ident = stackalloc byte[16];
        s.ReadExactly(ident);
        if (ident[0] != 1 || !ident[1..7].SequenceEqual("vorbis"u8)) throw new InvalidDataException("an Ogg file that is not Vorbis");
        int channels = ident[11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(ident[12..]);
        if (rate <= 0) throw new InvalidDataException("the sample rate is zero");

        // The last page of the stream carries the total number of samples as its granule position.
        long granule = LastGranule(s, serial);
        if (granule < 0) throw new InvalidDataException("no final page with a sample count");
        return new AudioClip(assetPath, (float)(granule / (double)rate), rate, channels, fullPath);
    }

    static long LastGranule(Stream s, uint serial)
    {
        const int Window = 64 * 1024;
        long end = s.Length;
        while (end > 0)
        {
            long from = Math.Max(0, end - Window);
            var buf = new byte[end - from];
            s.Position = from;
            s.ReadExactly(buf);
            for (int i = buf.Length - 27; i >= 0; i--)
            {
                if (buf[i] != (byte)'O' || buf[i + 1] != (byte)'g' || buf[i + 2] != (byte)'g' || buf[i + 3] != (byte)'S') continue;
                long granule = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
                uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(i + 14));
                if (pageSerial == serial && granule >= 0) return granule;
            }
            if (from == 0) break;
            // Overlap the windows so a page header cut by the boundary is still seen.
            end = from + 27;
        }
        return -1;
    }
}
