namespace Otogi.Engine;

/// <summary>
/// Plays nothing but keeps time as a device would, so game logic that asks whether a sound is still playing
/// behaves the same with no device. Time is the runtime clock's unscaled time: a device plays in real time
/// whatever the game's time scale, and the headless clock is reproducible. Tests read what was played from
/// <see cref="Voices"/> and <see cref="Started"/>.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>How many entries <see cref="Started"/> keeps; older ones are dropped.</summary>
    public const int MaxStarted = 1000;

    sealed class Voice(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public bool Playing, Loop;
        public float Volume = 1f;
        public double Offset, StartedAt;
    }

    /// <summary>One voice as it is now.</summary>
    public readonly record struct VoiceState(int Handle, AudioClip Clip, bool IsPlaying, bool Loop, float Volume, double Position);

    /// <summary>A call to play: the clip, the voice's volume and position at that moment.</summary>
    public readonly record struct PlayRecord(int Handle, AudioClip Clip, float Volume, double Position);

    readonly Func<double> clock;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<PlayRecord> started = new();
    int nextHandle = 1;

    /// <summary>Keeps time by the current runtime's clock.</summary>
    public SilentAudioBackend() : this(static () => Runtime.HasCurrent ? Runtime.Current.Time.UnscaledTime : 0.0) { }

    /// <summary>Keeps time by <paramref name="clock"/> (seconds).</summary>
    public SilentAudioBackend(Func<double> clock) => this.clock = clock;

    /// <summary>Every live voice, playing or not, in the order created.</summary>
    public IReadOnlyList<VoiceState> Voices
    {
        get
        {
            var list = new List<VoiceState>(voices.Count);
            foreach (var (h, v) in voices)
            {
                Settle(v);
                list.Add(new VoiceState(h, v.Clip, v.Playing, v.Loop, v.Volume, Position(v)));
            }
            list.Sort(static (a, b) => a.Handle.CompareTo(b.Handle));
            return list;
        }
    }

    /// <summary>Every call to play, oldest first.</summary>
    public IReadOnlyList<PlayRecord> Started => started;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int h = nextHandle++;
        voices[h] = new Voice(clip);
        return h;
    }

    public void DestroyVoice(int voice) => voices.Remove(voice);

    public void Play(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Settle(v);
        if (!v.Playing)
        {
            v.Playing = true;
            v.StartedAt = clock();
        }
        if (started.Count >= MaxStarted) started.RemoveRange(0, MaxStarted / 2);
        started.Add(new PlayRecord(voice, v.Clip, v.Volume, Position(v)));
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Settle(v);
        if (!v.Playing) return;
        v.Offset = Position(v);
        v.Playing = false;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Offset = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Settle(v);
        if (v.Playing) Rebase(v);
        v.Loop = loop;
    }

    public void SetPosition(int voice, double seconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Offset = Math.Clamp(seconds, 0, v.Clip.Length);
        v.StartedAt = clock();
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        Settle(v);
        return v.Playing;
    }

    public double GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        Settle(v);
        return Position(v);
    }

    double Position(Voice v)
    {
        if (!v.Playing) return v.Offset;
        double p = v.Offset + (clock() - v.StartedAt);
        double len = v.Clip.Length;
        if (v.Loop) return len > 0 ? p % len : 0;
        return Math.Min(p, len);
    }

    // A voice that is not looping ends at the end of its clip and rewinds, as a device's does.
    void Settle(Voice v)
    {
        if (!v.Playing || v.Loop) return;
        if (v.Offset + (clock() - v.StartedAt) >= v.Clip.Length)
        {
            v.Playing = false;
            v.Offset = 0;
        }
    }

    // Keeps the position when looping is switched, so a loop point already passed is not replayed.
    void Rebase(Voice v)
    {
        v.Offset = Position(v);
        v.StartedAt = clock();
    }
}
