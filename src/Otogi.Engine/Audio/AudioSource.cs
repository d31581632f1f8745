using System.Runtime.CompilerServices;

namespace Otogi.Engine;

/// <summary>
/// Plays a clip on its object, plus any number of one-shots on top, through the platform's audio backend.
/// <see cref="Play"/> (re)starts the clip from <see cref="time"/> (0 unless set since the last play or stop);
/// one-shots always play whole, from their start, at the source's volume times their own scale.
/// The source stops when its object becomes inactive or the component is disabled; with
/// <see cref="playOnAwake"/> it starts again each time it becomes active.
/// </summary>
public sealed class AudioSource : Component
{
    // Voice handles live outside the component's fields: a copy of the object must not share
    // (and later stop) the voices of the original.
    sealed class Voices(IAudioBackend backend)
    {
        public readonly IAudioBackend Backend = backend;
        public int Main;
        public readonly List<(int voice, float scale)> OneShots = new();
        public readonly List<int> Paused = new();
    }

    static readonly ConditionalWeakTable<AudioSource, Voices> live = new();

    AudioClip? clipValue;
    float volumeValue = 1f;
    bool muteValue, loopValue;
    double startTime;

    /// <summary>Starts playing the clip whenever the source becomes active and enabled. Off unless authored.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip playing now (not the one-shots).</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            clipValue = value;
            if (TryVoices(out var v) && v.Main != 0)
            {
                v.Backend.DestroyVoice(v.Main);
                v.Paused.Remove(v.Main);
                v.Main = 0;
            }
        }
    }

    /// <summary>0..1 (clamped); also scales the one-shots that are playing.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == volumeValue) return;
            volumeValue = clamped;
            PushVolumes();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            if (value == muteValue) return;
            muteValue = value;
            PushVolumes();
        }
    }

    /// <summary>Whether the clip starts over when it ends. One-shots never loop.</summary>
    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (TryVoices(out var v) && v.Main != 0) v.Backend.SetLooping(v.Main, value);
        }
    }

    /// <summary>Seconds into the clip: where it is playing (or paused), else where the next <see cref="Play"/> starts.</summary>
    public double time
    {
        get
        {
            if (TryVoices(out var v) && v.Main != 0 && (v.Backend.IsPlaying(v.Main) || v.Paused.Contains(v.Main)))
                return v.Backend.GetPosition(v.Main);
            return startTime;
        }
        set
        {
            startTime = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, clipValue?.Length ?? double.MaxValue);
            if (TryVoices(out var v) && v.Main != 0) v.Backend.SetPosition(v.Main, startTime);
        }
    }

    /// <summary>True while the clip or any one-shot is playing; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (!TryVoices(out var v)) return false;
            if (v.Main != 0 && v.Backend.IsPlaying(v.Main)) return true;
            foreach (var (voice, _) in v.OneShots) if (v.Backend.IsPlaying(voice)) return true;
            return false;
        }
    }

    /// <summary>Starts the clip from <see cref="time"/>; a clip already playing starts over. Does nothing without a clip.</summary>
    public void Play()
    {
        if (clipValue is null || !TryVoices(out var v, create: true)) return;
        if (v.Main == 0) v.Main = v.Backend.CreateVoice(clipValue);
        v.Paused.Remove(v.Main);
        v.Backend.Stop(v.Main);
        v.Backend.SetLooping(v.Main, loopValue);
        v.Backend.SetVolume(v.Main, Effective(1f));
        v.Backend.SetPosition(v.Main, startTime);
        v.Backend.Play(v.Main);
        startTime = 0;
    }

    /// <summary>Plays <paramref name="oneShot"/> once from its start at the source's volume times
    /// <paramref name="volumeScale"/>, on top of whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !TryVoices(out var v, create: true)) return;
        Prune(v);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        int voice = v.Backend.CreateVoice(oneShot);
        v.Backend.SetLooping(voice, false);
        v.Backend.SetVolume(voice, Effective(scale));
        v.Backend.Play(voice);
        v.OneShots.Add((voice, scale));
    }

    /// <summary>Stops the clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        startTime = 0;
        if (!TryVoices(out var v)) return;
        if (v.Main != 0) v.Backend.Stop(v.Main);
        foreach (var (voice, _) in v.OneShots) v.Backend.DestroyVoice(voice);
        v.OneShots.Clear();
        v.Paused.Clear();
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (!TryVoices(out var v)) return;
        if (v.Main != 0 && v.Backend.IsPlaying(v.Main)) { v.Backend.Pause(v.Main); v.Paused.Add(v.Main); }
        foreach (var (voice, _) in v.OneShots)
            if (v.Backend.IsPlaying(voice)) { v.Backend.Pause(voice); v.Paused.Add(voice); }
    }

    /// <summary>Goes on with what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (!TryVoices(out var v)) return;
        foreach (var voice in v.Paused) v.Backend.Play(voice);
        v.Paused.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnUpdate()
    {
        if (TryVoices(out var v)) Prune(v);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (!TryVoices(out var v)) return;
        if (v.Main != 0) v.Backend.DestroyVoice(v.Main);
        foreach (var (voice, _) in v.OneShots) v.Backend.DestroyVoice(voice);
        live.Remove(this);
    }

    float Effective(float scale) => muteValue ? 0f : Math.Clamp(volumeValue * scale, 0f, 1f);

    void PushVolumes()
    {
        if (!TryVoices(out var v)) return;
        if (v.Main != 0) v.Backend.SetVolume(v.Main, Effective(1f));
        foreach (var (voice, scale) in v.OneShots) v.Backend.SetVolume(voice, Effective(scale));
    }

    // Finished one-shots give their voices back.
    static void Prune(Voices v)
    {
        for (int i = v.OneShots.Count - 1; i >= 0; i--)
        {
            var voice = v.OneShots[i].voice;
            if (v.Backend.IsPlaying(voice) || v.Paused.Contains(voice)) continue;
            v.Backend.DestroyVoice(voice);
            v.OneShots.RemoveAt(i);
        }
    }

    bool TryVoices(out Voices voices, bool create = false)
    {
        var backend = Backend;
        if (live.TryGetValue(this, out voices!) && ReferenceEquals(voices.Backend, backend)) return true;
        // The voices of a runtime that has been replaced are gone with its backend.
        if (!create || backend is null) { voices = null!; return false; }
        voices = new Voices(backend);
        live.AddOrUpdate(this, voices);
        return true;
    }

    IAudioBackend? Backend =>
        SceneObject?.Runtime?.Services.Audio ?? (Runtime.HasCurrent ? Runtime.Current.Services.Audio : null);
}
