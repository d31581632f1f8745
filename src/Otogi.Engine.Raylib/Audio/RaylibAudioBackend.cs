/*
 * Keeps a table from voice handle to Voice, whose Kind decides which device calls each method
 * makes. CreateVoice picks the kind, and Play may later turn a decoded voice into a stream or a
 * silent one; no voice turns back. Playing, Paused and Offset are this class's own record of a
 * voice, brought into line with the device by IsPlaying and Update, so Update has to run while
 * sounds play. Calls with an unknown handle do nothing, or return false or 0. Decoded sounds are
 * shared by path and outlive the voices that alias them.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Plays voices on the sound device. Short clips are decoded once and each voice plays an alias of the decoded
/// sound (so one-shots overlap); long clips, and short ones started part-way (decoded sounds cannot seek), play
/// as streams that <see cref="Update"/> feeds every frame. A clip that cannot be opened plays silently for its
/// length (reported once), as the engine expects. Needs an open sound device.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    enum Kind { Sound, Music, Silent }

    /// <summary>
    /// State of one voice. Sound, Music and SilentHandle are meaningful only for the matching Kind.
    /// Music is a field because it is a struct: Looping is set in place on it, and through a
    /// property it would be set on a copy.
    /// </summary>
    sealed class Voice(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public Kind Kind;
        public Sound Sound;
        public Music Music;
        public int SilentHandle;
        public bool Playing, Paused, Loop;
        public float Volume = 1f;
        /// <summary>Where a decoded sound was started from, and when (device time), to know its position.</summary>
        public double Offset, StartedAt;
    }

    readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// The base sounds that aliases borrow their samples from, by full path. One may be unloaded
    /// only when no voice holds an alias of it.
    /// </summary>
    readonly Dictionary<string, Sound> decoded = new(StringComparer.Ordinal);
    readonly Dictionary<string, DateTime> decodedWritten = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths that failed to load. TryDecoded and OpenStream both skip them, so a bad file is not
    /// opened again for each new voice until ForgetChanged clears the set.
    /// </summary>
    readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    readonly SilentAudioBackend silent = new(Rl.GetTime);
    /// <summary>
    /// Scratch list for Update, kept between frames to spare an allocation and empty outside that
    /// method.
    /// </summary>
    readonly List<int> ended = new();
    int nextHandle = 1;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice(clip);
        // A short clip that fails to decode is marked unreadable, so OpenStream then refuses it at
        // once and the voice goes silent without a second load.
        if (!clip.IsStream && TryDecoded(clip) is { } sound)
        {
            v.Kind = Kind.Sound;
            v.Sound = Rl.LoadSoundAlias(sound);
        }
        else if (!OpenStream(v)) MakeSilent(v);
        int handle = nextHandle++;
        voices[handle] = v;
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Play(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Playing) return;
        // A decoded sound can only start at 0, so a voice placed at, say, 0.7 s becomes a stream
        // here. A paused one is left out: its Offset only records where it stopped, and resuming
        // goes on from there.
        if (v.Kind == Kind.Sound && !v.Paused && v.Offset > 0.001 && !OpenStream(v)) MakeSilent(v);
        switch (v.Kind)
        {
            case Kind.Sound:
                if (v.Paused) Rl.ResumeSound(v.Sound);
                else Rl.PlaySound(v.Sound);
                // Set on resume too: Pause has moved the time played so far into Offset, so the
                // clock counts only from now.
                v.StartedAt = Rl.GetTime();
                break;
            case Kind.Music:
                if (v.Paused) Rl.ResumeMusicStream(v.Music);
                else
                {
                    Rl.PlayMusicStream(v.Music);
                    // Seeks after starting, since OpenStream does not apply Offset itself.
                    if (v.Offset > 0) Rl.SeekMusicStream(v.Music, (float)v.Offset);
                }
                break;
            case Kind.Silent:
                silent.Play(v.SilentHandle);
                break;
        }
        v.Playing = true;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        // Asking IsPlaying rather than reading the flag keeps a sound that has just ended from
        // being marked as paused.
        if (!voices.TryGetValue(voice, out var v) || !IsPlaying(voice)) return;
        switch (v.Kind)
        {
            case Kind.Sound:
                v.Offset = SoundPosition(v);
                Rl.PauseSound(v.Sound);
                break;
            case Kind.Music: Rl.PauseMusicStream(v.Music); break;
            case Kind.Silent: silent.Pause(v.SilentHandle); break;
        }
        v.Playing = false;
        v.Paused = true;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        switch (v.Kind)
        {
            case Kind.Sound: Rl.StopSound(v.Sound); break;
            case Kind.Music: Rl.StopMusicStream(v.Music); break;
            case Kind.Silent: silent.Stop(v.SilentHandle); break;
        }
        v.Playing = v.Paused = false;
        v.Offset = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // NaN passes through Math.Clamp unchanged, so it is turned into 0 first.
        v.Volume = Math.Clamp(float.IsNaN(volume) ? 0 : volume, 0f, 1f);
        switch (v.Kind)
        {
            case Kind.Sound: Rl.SetSoundVolume(v.Sound, v.Volume); break;
            case Kind.Music: Rl.SetMusicVolume(v.Music, v.Volume); break;
            case Kind.Silent: silent.SetVolume(v.SilentHandle, v.Volume); break;
        }
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        // A decoded sound needs no device call: Update reads Loop and starts it again.
        if (v.Kind == Kind.Music) v.Music.Looping = loop;
        else if (v.Kind == Kind.Silent) silent.SetLooping(v.SilentHandle, loop);
    }

    public void SetPosition(int voice, double seconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        double at = Math.Clamp(double.IsNaN(seconds) ? 0 : seconds, 0, v.Clip.Length);
        switch (v.Kind)
        {
            case Kind.Sound:
                // Clearing both flags makes Play see a fresh start at the new Offset. A paused
                // voice does not start here; it waits, stopped, for the next Play.
                if (v.Playing || v.Paused)
                {
                    // A decoded sound cannot jump: go on as a stream from there.
                    bool wasPlaying = v.Playing;
                    Rl.StopSound(v.Sound);
                    v.Playing = v.Paused = false;
                    v.Offset = at;
                    if (wasPlaying) Play(voice);
                }
                else v.Offset = at;
                break;
            case Kind.Music:
                // Kept for a stopped stream, which Play seeks when it starts.
                v.Offset = at;
                if (v.Playing || v.Paused) Rl.SeekMusicStream(v.Music, (float)at);
                break;
            case Kind.Silent:
                silent.SetPosition(v.SilentHandle, at);
                break;
        }
    }

    /// <summary>
    /// Also updates the record: when the device has finished, the voice is marked stopped and
    /// rewound, which lets Play start it again. A looping decoded sound counts as playing even in
    /// the gap between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing) return false;
        bool playing = v.Kind switch
        {
            Kind.Sound => v.Loop || Rl.IsSoundPlaying(v.Sound),
            Kind.Music => Rl.IsMusicStreamPlaying(v.Music),
            _ => silent.IsPlaying(v.SilentHandle),
        };
        if (!playing)
        {
            v.Playing = false;
            v.Offset = 0;
        }
        return playing;
    }

    public double GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        return v.Kind switch
        {
            Kind.Sound => v.Playing ? SoundPosition(v) : v.Offset,
            Kind.Music => v.Playing || v.Paused ? Rl.GetMusicTimePlayed(v.Music) : v.Offset,
            _ => silent.GetPosition(v.SilentHandle),
        };
    }

    /// <summary>Once per frame: feeds streams and restarts looping decoded sounds that reached their end.</summary>
    public void Update()
    {
        foreach (var (handle, v) in voices)
        {
            if (!v.Playing) continue;
            if (v.Kind == Kind.Music) Rl.UpdateMusicStream(v.Music);
            else if (v.Kind == Kind.Sound && !Rl.IsSoundPlaying(v.Sound))
            {
                if (v.Loop)
                {
                    Rl.PlaySound(v.Sound);
                    // SoundPosition adds Offset to the time since StartedAt, so both start over
                    // with the sound.
                    v.Offset = 0;
                    v.StartedAt = Rl.GetTime();
                }
                else ended.Add(handle);
            }
        }
        foreach (var handle in ended)
        {
            var v = voices[handle];
            v.Playing = false;
            v.Offset = 0;
        }
        ended.Clear();
    }

    /// <summary>
    /// Works the position out from the clock. With Offset 1.5, started 2 s ago and a length of 3, p
    /// is 3.5: a looping voice is at 0.5, any other is held at 3.
    /// </summary>
    static double SoundPosition(Voice v)
    {
        double p = v.Offset + (Rl.GetTime() - v.StartedAt);
        double length = v.Clip.Length;
        return v.Loop && length > 0 ? p % length : Math.Min(p, length);
    }

    /// <summary>
    /// Returns the shared base sound, loading it on first use; null sends the caller on to a stream
    /// or silence. The file's write time is noted for ForgetChanged.
    /// </summary>
    Sound? TryDecoded(AudioClip clip)
    {
        if (clip.FullPath is not { } path || unreadable.Contains(path)) return null;
        if (decoded.TryGetValue(path, out var sound)) return sound;
        sound = Rl.LoadSound(path);
        if (!Rl.IsSoundValid(sound))
        {
            Unreadable(clip);
            return null;
        }
        decoded[path] = sound;
        decodedWritten[path] = File.GetLastWriteTimeUtc(path);
        return sound;
    }

    /// <summary>Forgets decoded sounds whose files changed since (and no voice plays), so the next play reads them
    /// anew; files that could not be read are tried again. For live reload.</summary>
    public void ForgetChanged()
    {
        unreadable.Clear();
        // Goes over a copy of the keys, as entries are removed on the way.
        foreach (var path in decoded.Keys.ToList())
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) == decodedWritten[path]) continue;
            // Any voice not yet destroyed keeps the sound, even a stopped one, because its alias
            // uses the same samples. The old sound then stays until a later call finds no such
            // voice.
            if (voices.Values.Any(v => v.Clip.FullPath == path)) continue;
            Rl.UnloadSound(decoded[path]);
            decoded.Remove(path);
            decodedWritten.Remove(path);
        }
    }

    /// <summary>
    /// Makes the voice a stream with its loop and volume carried over. On failure the voice is left
    /// as it was, so MakeSilent can still release its alias.
    /// </summary>
    bool OpenStream(Voice v)
    {
        if (v.Clip.FullPath is not { } path || unreadable.Contains(path)) return false;
        var music = Rl.LoadMusicStream(path);
        if (!Rl.IsMusicValid(music))
        {
            Unreadable(v.Clip);
            return false;
        }
        if (v.Kind == Kind.Sound) Rl.UnloadSoundAlias(v.Sound);
        v.Kind = Kind.Music;
        v.Music = music;
        v.Music.Looping = v.Loop;
        Rl.SetMusicVolume(music, v.Volume);
        return true;
    }

    /// <summary>
    /// The last resort for a voice: hands its loop, volume and position to the silent backend,
    /// which keeps time for it from then on.
    /// </summary>
    void MakeSilent(Voice v)
    {
        if (v.Kind == Kind.Sound) Rl.UnloadSoundAlias(v.Sound);
        v.Kind = Kind.Silent;
        v.SilentHandle = silent.CreateVoice(v.Clip);
        silent.SetLooping(v.SilentHandle, v.Loop);
        silent.SetVolume(v.SilentHandle, v.Volume);
        silent.SetPosition(v.SilentHandle, v.Offset);
    }

    void Unreadable(AudioClip clip)
    {
        // Add returns true only for a path not yet in the set, which limits the warning to once
        // until ForgetChanged clears it.
        if (clip.FullPath is { } path && unreadable.Add(path) && Runtime.HasCurrent)
            Log.Warning($"audio: cannot play '{clip.AssetPath}'; it stays silent");
    }

    void Release(Voice v)
    {
        switch (v.Kind)
        {
            case Kind.Sound:
                Rl.StopSound(v.Sound);
                Rl.UnloadSoundAlias(v.Sound);
                break;
            case Kind.Music:
                Rl.StopMusicStream(v.Music);
                Rl.UnloadMusicStream(v.Music);
                break;
            case Kind.Silent:
                silent.DestroyVoice(v.SilentHandle);
                break;
        }
    }

    public void Dispose()
    {
        // Voices go first, since their aliases use the samples of the decoded sounds unloaded
        // next.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var sound in decoded.Values) Rl.UnloadSound(sound);
        decoded.Clear();
    }
}
