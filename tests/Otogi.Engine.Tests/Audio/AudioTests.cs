/*
 * Checks how an AudioSource plays clips through a silent backend, and how AudioClip reads length
 * and format from a file. The source tests step a runtime by frames, sixty to the second, then
 * look at the source's state, at the voices the backend holds and at its record of what was
 * started. The clip tests build small WAV and Ogg files byte by byte, save them to the temp folder
 * and load them from there. No real sound is needed, as the lengths come from headers and page
 * positions.
 */
using System.Buffers.Binary;
using Otogi.Engine;

namespace Otogi.Engine.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never overlap with
/// others in "runtime".
/// </summary>
[Collection("runtime")]
public class AudioSourceTests
{
    /// <summary>
    /// The caller owns the runtime. A variable taken from a tuple cannot be declared with using, so
    /// each test passes it to a second one, _rt, to have it disposed.
    /// </summary>
    static (Runtime rt, SilentAudioBackend backend, AudioSource source) Setup(float clipSeconds = 1f, bool loop = false)
    {
        var rt = HostRig.NewRuntime();
        var backend = (SilentAudioBackend)rt.Services.Audio;
        var source = rt.Root("Speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("audio/test.wav", clipSeconds);
        source.loop = loop;
        return (rt, backend, source);
    }

    /// <summary>
    /// The checks stay clear of frame 60, where rounding could tip the result: at 58 frames (0.967
    /// s) the clip still plays, at 61 (1.017 s) it has ended.
    /// </summary>
    [Fact]
    public void A_clip_stops_being_played_after_its_length_and_rewinds()
    {
        var (rt, _, source) = Setup(1f);
        using var _rt = rt;
        source.Play();
        Assert.True(source.isPlaying);
        rt.Frames(30);
        Assert.Equal(0.5, source.time, 3);
        rt.Frames(28);
        Assert.True(source.isPlaying);
        rt.Frames(3);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_its_time_wraps()
    {
        var (rt, _, source) = Setup(1f, loop: true);
        using var _rt = rt;
        source.Play();
        // 150 frames are 2.5 s, two full rounds of the one-second clip and half of a third.
        rt.Frames(150);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5, source.time, 3);
        // Turning the loop off lets the current round finish: 25 more frames reach 0.917 s, and
        // the next 6 pass the end.
        source.loop = false;
        rt.Frames(25);
        Assert.True(source.isPlaying);
        rt.Frames(6);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Silent_playback_keeps_real_time_whatever_the_time_scale()
    {
        var (rt, _, source) = Setup(1f);
        using var _rt = rt;
        rt.Time.TimeScale = 0.25f;
        source.Play();
        // At a quarter of the speed 61 frames would cover only about 0.25 s, so the clip can have
        // ended only if the time scale is ignored.
        rt.Frames(61);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var (rt, _, source) = Setup(1f);
        using var _rt = rt;
        source.Play();
        rt.Frames(30);
        source.Pause();
        Assert.False(source.isPlaying);
        // Two seconds of pause are longer than the whole clip, so any time leaking through would
        // show in the position.
        rt.Frames(120);
        Assert.Equal(0.5, source.time, 3);
        source.UnPause();
        Assert.True(source.isPlaying);
        rt.Frames(28);
        Assert.True(source.isPlaying);
        rt.Frames(3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Time_set_before_play_is_where_it_starts_and_stop_rewinds()
    {
        var (rt, backend, source) = Setup(2f);
        using var _rt = rt;
        source.time = 1.5;
        source.Play();
        Assert.Equal(1.5, backend.Started[^1].Position, 6);
        // Half a second is left from 1.5 s, and 31 frames just pass it. Reaching the end rewinds,
        // which is why the next Play starts at 0 and not at the time set earlier.
        rt.Frames(31);
        Assert.False(source.isPlaying);

        source.Play();
        Assert.Equal(0, backend.Started[^1].Position);
        rt.Frames(30);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);
    }

    [Fact]
    public void One_shots_play_on_top_at_the_scaled_volume_and_free_their_voices()
    {
        var (rt, backend, source) = Setup(5f);
        using var _rt = rt;
        // Without a clip of its own, isPlaying can only be answering for the one-shots.
        source.clip = null;
        source.volume = 0.5f;
        var ding = new AudioClip("audio/ding.wav", 0.25f);
        var bell = new AudioClip("audio/bell.wav", 1f);
        source.PlayOneShot(ding, 0.4f);
        source.PlayOneShot(bell);
        Assert.True(source.isPlaying);
        // A voice's volume is the source's volume times the one-shot's scale: 0.5 × 0.4 = 0.2, and
        // 0.5 × 1 for the bell.
        Assert.Equal(new[] { ("audio/ding.wav", 0.2f), ("audio/bell.wav", 0.5f) },
            backend.Voices.Select(v => (v.Clip.AssetPath, v.Volume)));

        source.volume = 1f; // a change reaches the one-shots that are playing
        Assert.Equal(new[] { 0.4f, 1f }, backend.Voices.Select(v => v.Volume));

        rt.Frames(20);
        Assert.True(source.isPlaying);
        Assert.Single(backend.Voices); // the short one-shot gave its voice back
        // 62 frames in all, 1.03 s, which is just past the bell's one second.
        rt.Frames(42);
        Assert.False(source.isPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_volume_is_clamped()
    {
        var (rt, backend, source) = Setup(3f);
        using var _rt = rt;
        source.volume = 1.7f;
        Assert.Equal(1f, source.volume);
        source.volume = 0.8f;
        source.Play();
        source.mute = true;
        Assert.True(source.isPlaying);
        // Mute acts on the voice alone. The source keeps its volume of 0.8, which returns when the
        // mute is lifted.
        Assert.Equal(0f, backend.Voices.Single().Volume);
        source.mute = false;
        Assert.Equal(0.8f, backend.Voices.Single().Volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);
    }

    [Fact]
    public void Deactivating_stops_the_source_and_play_on_awake_starts_it_on_activation()
    {
        var rt = HostRig.NewRuntime();
        using var _rt = rt;
        // Built by hand instead of through Setup, because the object must stay outside the scene
        // until AddRoot activates it.
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.clip = new AudioClip("audio/bgm.ogg", 30f);
        source.playOnAwake = true;
        Assert.False(source.isPlaying);
        rt.Scenes.Active.AddRoot(obj);
        Assert.True(source.isPlaying);
        obj.SetActive(false);
        Assert.False(source.isPlaying);
        obj.SetActive(true);
        Assert.True(source.isPlaying);
        SceneObject.Destroy(obj);
        Assert.Empty(((SilentAudioBackend)rt.Services.Audio).Voices);
    }

    [Fact]
    public void A_copy_of_a_playing_source_has_voices_of_its_own()
    {
        var (rt, backend, source) = Setup(3f);
        using var _rt = rt;
        source.Play();
        var copy = SceneObject.Copy(source.SceneObject, rt.Scenes.Active).GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying);
        Assert.Same(source.clip, copy.clip);
        copy.Play();
        copy.Stop();
        Assert.True(source.isPlaying);
        Assert.False(copy.isPlaying);
        // The copy shares the clip but not the voice, or its Stop would have silenced the first
        // source. Its stopped voice is still counted here, unlike that of a one-shot that has run
        // out.
        Assert.Equal(2, backend.Voices.Count);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_play_without_a_clip_does_nothing()
    {
        var (rt, backend, source) = Setup(3f);
        using var _rt = rt;
        source.Play();
        source.clip = new AudioClip("audio/other.wav", 3f);
        Assert.False(source.isPlaying);
        source.clip = null;
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);
        // The one start is the first Play. Setting a new clip does not start it, and neither call
        // with a null clip reaches the backend.
        Assert.Single(backend.Started);
    }
}

public class AudioClipTests
{
    /// <summary>
    /// Each call gets a folder with a fresh name, so tests may reuse a file name without meeting
    /// each other's files.
    /// </summary>
    static string Temp(string name, byte[] bytes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "otogi-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static byte[] Wav(int rate, int channels, int bits, double seconds, bool extraChunk)
    {
        int blockAlign = channels * bits / 8;
        // Whole sample frames times the bytes in each: 2.5 s of 16-bit stereo at 44100 Hz is
        // 110250 × 4 = 441000 bytes.
        int dataBytes = (int)(rate * seconds) * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size stays 0, so a correct length has to come from the fmt and data chunks.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * blockAlign); w.Write((short)blockAlign); w.Write((short)bits);
        // RIFF chunks start on even offsets, so three bytes of content are followed by a pad byte
        // that the size leaves out. A reader that skips only three would look for the data chunk
        // one byte too early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes a page with a single segment, so the packet must stay under 255 bytes: in Ogg a
    /// segment of 255 means that the packet goes on. The page number and checksum are left at zero.
    /// </summary>
    static byte[] OggPage(uint serial, long granule, byte type, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    /// <summary>
    /// Only the identification header is real; the other packets are filler, so the length cannot
    /// come from decoding. Stream 7 is the one to measure. Stream 9 lays two traps: a far larger
    /// position in the middle, and a last page holding -1, Ogg's mark for a page on which no packet
    /// ends.
    /// </summary>
    static byte[] Vorbis(int rate, int channels, long totalSamples)
    {
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        var filler = new byte[200];
        return [
            .. OggPage(7, 0, 2, ident),
            .. OggPage(7, totalSamples / 2, 0, filler),
            .. OggPage(9, totalSamples * 10, 0, filler), // another stream's page must not count
            .. OggPage(7, totalSamples, 4, filler),
            .. OggPage(9, -1, 0, filler),
        ];
    }

    /// <summary>
    /// The second case puts an extra chunk before the data and is long enough to count as a stream,
    /// which starts at ten seconds.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 16, 2.5, false)]
    [InlineData(22050, 1, 8, 12.0, true)]
    public void Wav_length_comes_from_the_header(int rate, int channels, int bits, double seconds, bool extraChunk)
    {
        var clip = AudioClip.Load(Temp("a.wav", Wav(rate, channels, bits, seconds, extraChunk)), "audio/a.wav");
        Assert.Equal((float)seconds, clip.Length, 3);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(seconds >= 10, clip.IsStream);
        Assert.Equal("audio/a.wav", clip.AssetPath);
    }

    [Fact]
    public void Ogg_vorbis_length_is_the_last_page_granule_of_its_stream_over_the_rate()
    {
        // 144000 samples at 48000 Hz make 3 s; counting the other stream's page would give 30.
        var clip = AudioClip.Load(Temp("b.ogg", Vorbis(48000, 2, 48000 * 3)), "audio/b.ogg");
        Assert.Equal(3f, clip.Length, 4);
        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.False(clip.IsStream);
    }

    /// <summary>
    /// The first file has no known signature. The second opens as RIFF but stops after six bytes,
    /// so it must be refused for its length and not for its type.
    /// </summary>
    [Theory]
    [InlineData("junk", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, "not a WAV or Ogg Vorbis file")]
    [InlineData("short", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0 }, "ends inside its header")]
    public void Unreadable_files_name_the_asset(string name, byte[] bytes, string why)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.Load(Temp(name, bytes), "audio/" + name));
        // The message names the asset path given to Load, not the temp file that was read.
        Assert.StartsWith("audio/" + name + ":", ex.Message);
        Assert.Contains(why, ex.Message);
    }
}
