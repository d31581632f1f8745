/*
 * Exercises the Raylib sound backend against a real audio device, through voice handles made from
 * small files written on the spot. xUnit builds a new instance for each test, so the constructor
 * opens a window, a device and a backend, and Dispose takes them down again. Wav supplies clips of
 * a chosen length, and the tests then drive one voice through play, seek, stop and destroy,
 * checking its reported state and position.
 */
using Otogi.Engine;
using Otogi.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Window.Tests.Audio;

/// <summary>
/// The sound-device backend on whatever device there is. Needs a display and a sound device; skipped without.
/// A null device (an ALSA "null" pcm) plays faster than real time, so nothing here depends on how long a sound
/// takes on the device, only on what the backend promises around it.
/// </summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "otogi-audio-" + Guid.NewGuid().ToString("N"));
    readonly RaylibAudioBackend backend;

    public RaylibAudioBackendTests()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        Directory.CreateDirectory(folder);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Rl.InitWindow(64, 64, "audio");
        Rl.InitAudioDevice();
        // Dispose does not run when a constructor throws, so the window has to be closed here
        // before skipping.
        if (!Rl.IsAudioDeviceReady())
        {
            Rl.CloseWindow();
            throw new SkipException("no sound device");
        }
        backend = new RaylibAudioBackend();
    }

    public void Dispose()
    {
        // Goes in reverse of the constructor: the backend lets go of its voices while the device
        // is still open.
        backend.Dispose();
        Rl.CloseAudioDevice();
        Rl.CloseWindow();
        Directory.Delete(folder, recursive: true);
    }

    AudioClip Wav(string name, double seconds)
    {
        var path = Path.Combine(folder, name);
        const int rate = 22050;
        int n = (int)(rate * seconds);
        using (var w = new BinaryWriter(File.Create(path)))
        {
            // The RIFF size counts what follows its own field: 36 header bytes plus two per
            // sample. Two seconds give n = 44100, so 88200 data bytes and a size of 88236.
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            for (int i = 0; i < n; i++) w.Write((short)(Math.Sin(i * 0.05) * 4000));
        }
        return AudioClip.Load(path, name);
    }

    [SkippableFact]
    public void A_stream_starts_where_it_was_put_and_stop_rewinds_it()
    {
        var voice = backend.CreateVoice(Wav("long.wav", 12));
        backend.SetPosition(voice, 4);
        backend.Play(voice);
        backend.Update();
        Assert.True(backend.IsPlaying(voice));
        // The upper bound is the clip's length, since a fast device may already be well past 4.
        Assert.InRange(backend.GetPosition(voice), 4, 12);
        backend.Stop(voice);
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(0, backend.GetPosition(voice));
    }

    [SkippableFact]
    public void A_short_clip_started_part_way_plays_from_there()
    {
        // Decoded sounds cannot jump, so this one goes on as a stream.
        var voice = backend.CreateVoice(Wav("short.wav", 2));
        backend.SetPosition(voice, 1.5);
        backend.Play(voice);
        Assert.InRange(backend.GetPosition(voice), 1.5, 2);
    }

    [SkippableFact]
    public void A_clip_that_cannot_be_read_keeps_time_silently()
    {
        var path = Path.Combine(folder, "broken.ogg");
        File.WriteAllBytes(path, "OggS not really"u8.ToArray());
        // The length is given by hand, as nothing can be decoded; the 700 ms sleep below outlasts
        // these 0.5 s.
        var clip = new AudioClip("broken.ogg", 0.5f, fullPath: path);
        var voice = backend.CreateVoice(clip);
        backend.Play(voice);
        Assert.True(backend.IsPlaying(voice));
        Thread.Sleep(700);
        Assert.False(backend.IsPlaying(voice));
    }

    [SkippableFact]
    public void Handles_of_destroyed_voices_are_ignored()
    {
        var voice = backend.CreateVoice(Wav("blip.wav", 0.2));
        backend.DestroyVoice(voice);
        backend.Play(voice);
        backend.SetVolume(voice, 0.5f);
        backend.SetPosition(voice, 0.1);
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(0, backend.GetPosition(voice));
        // A reused handle would let a stale holder control the new voice.
        Assert.NotEqual(voice, backend.CreateVoice(Wav("blip2.wav", 0.2)));
    }
}
