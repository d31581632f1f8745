using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The stage's sound service. Background music comes in sets of sources that play together; changing
/// the music fades the other sets out and starts the requested one. Sound effects are one-shots on a
/// single source, one authored clip per <see cref="SeType"/>. Two toggles switch music and effects;
/// their states are applied every frame and copied into the saved record. While an advertisement
/// plays, <see cref="forceMute"/> silences everything.
/// </summary>
public sealed class AudioDirector : SingletonBehaviour<AudioDirector>
{
    public enum BGMType
    {
        Main = 0,
        Ending = 1,
        Beach = 2,
        OnlyWave = 3,
    }

    public enum SeType
    {
        none = 0,
        button = 1,
        itemGet = 2,
        gimmick = 3,
        KeyUnlock = 4,
        Open = 5,
        Pop = 6,
        Window = 7,
        Dig = 8,
        SetFire = 9,
        Seikai = 10,
        Failer = 11,
        Fanfare = 12,
        Hart = 13,
        Paper = 14,
        PutOn = 15,
        Injection = 16,
        PopKirakira = 17,
        Open2 = 18,
        Energy = 19,
        Hungry = 20,
        Message = 21,
    }

    /// <summary>The music sets by name.</summary>
    public Dictionary<BGMType, BgmSettings> bgmsettings = new();

    /// <summary>The single source of every effect; the stop-effect step stops it directly.</summary>
    public AudioSource? seAudioSource;

    public AudioClip? buttonSE;
    public AudioClip? itemGetSE;
    public AudioClip? gimmickSE;
    public AudioClip? KeyUnlockSE;
    public AudioClip? OpenSE;
    public AudioClip? PopSE;
    public AudioClip? WindowSE;
    public AudioClip? DigSE;
    public AudioClip? SetFireSE;
    public AudioClip? SeikaiSE;
    public AudioClip? FailerSE;
    public AudioClip? FanfareSE;
    public AudioClip? HartSE;
    public AudioClip? PaperSE;
    public AudioClip? PutOnSE;
    public AudioClip? InjectionSE;
    public AudioClip? PopKirakiraSE;
    public AudioClip? OpenSE2;
    public AudioClip? EnergySE;
    public AudioClip? hungrySE;
    public AudioClip? MessageSE;

    /// <summary>Music on while on.</summary>
    public UiToggle? bgmToggle;

    /// <summary>Effects on while on.</summary>
    public UiToggle? seToggel;

    /// <summary>An advertisement has silenced the sound; the toggles' mute states wait until it is cleared.</summary>
    public bool Admute;

    protected override void OnAwake()
    {
        base.OnAwake();
        foreach (var setting in AllSettings()) setting.defaultValume = setting.audio!.volume;
    }

    protected override void OnStart()
    {
        base.OnStart();
        // A stage played before restores the player's choices; a first play keeps the authored ones.
        if (DataPersistenceManager.I?.gameData is not { S_Played: true } data) return;
        bgmToggle?.IsOn = data.S_BGM;
        seToggel?.IsOn = data.S_SE;
    }

    protected override void OnUpdate()
    {
        // Development aid: restart the main music.
        if (Input.GetKeyDown(Key.B)) PlayBGM(BGMType.Main, 0);
        if (bgmsettings is not { Count: > 0 }) return;

        if (!Admute)
        {
            // Loops over the sets themselves: this runs every frame, and the iterators would make garbage each time.
            if (bgmToggle is { } music)
                foreach (var set in bgmsettings.Values)
                {
                    if (set?.bgms is not { } bgms) continue;
                    foreach (var setting in bgms)
                        if (setting?.audio is { IsDestroyed: false } audio) audio.mute = !music.IsOn;
                }
            if (seToggel is { } effects && seAudioSource is { } se) se.mute = !effects.IsOn;
        }

        if (DataPersistenceManager.I?.gameData is { } data)
        {
            if (bgmToggle is { } music) data.S_BGM = music.IsOn;
            if (seToggel is { } effects) data.S_SE = effects.IsOn;
        }
    }

    // Counts the music requests: a change whose wait is over starts its set only if no later change or
    // fade-out was asked for meanwhile, so the last request wins.
    int musicRequest;

    /// <summary>Fades every other set out over <paramref name="changeduration"/> seconds, then starts the
    /// set of <paramref name="type"/> at its authored volumes, unless a later change or fade-out was asked
    /// for meanwhile. Returns at once. A type with no set only fades the others.</summary>
    public void PlayBGM(BGMType type, float changeduration) => ChangeBGM(type, changeduration).Forget("changing the music");

    async Task ChangeBGM(BGMType type, float changeduration)
    {
        int request = ++musicRequest;
        if (bgmsettings is not { Count: > 0 }) return;
        bgmsettings.TryGetValue(type, out var target);
        foreach (var (key, set) in bgmsettings)
        {
            if (key == type) continue;
            foreach (var setting in Sources(set)) _ = Tweens.Fade(setting.audio!, 0f, changeduration);
        }

        await FrameTasks.DelaySeconds(changeduration, DestroyToken);
        if (request != musicRequest) return;

        foreach (var setting in Sources(target))
        {
            var source = setting.audio!;
            // A fade still running on this source (an earlier change or stop) would pull it back to silence.
            Tweens.Kill(source);
            source.volume = setting.defaultValume;
            source.Play();
        }
    }

    /// <summary>Fades every source of every set, the current one included, to 0; they keep playing silently.</summary>
    public void FadeoutBGM(float duration)
    {
        // A change still waiting for its fade must not start its set over this fade-out.
        musicRequest++;
        foreach (var setting in AllSettings()) _ = Tweens.Fade(setting.audio!, 0f, duration);
    }

    /// <summary>
    /// Plays an effect on the effect source at <paramref name="volume"/>: the custom clip if there is one,
    /// and the clip of <paramref name="seType"/> if it names one; both at once when both are given. Each
    /// one-shot keeps its own volume: a quiet click does not turn down a fanfare still playing.
    /// </summary>
    public void PlaySE(SeType seType, AudioClip? custom, float volume, float startTime)
    {
        if (seType == SeType.none && custom is null) return;
        if (seAudioSource is not { } source) return;
        source.clip = custom;
        source.time = startTime;
        // The source stays at full volume, since it scales every one-shot still playing; each effect's own
        // volume goes with its one-shot.
        source.volume = 1f;
        if (custom is not null) source.PlayOneShot(custom, volume);
        if (ClipOf(seType) is { } clip) source.PlayOneShot(clip, volume);
    }

    /// <summary>The authored clip an effect name plays, or null for <c>none</c> and unknown values.</summary>
    public AudioClip? ClipOf(SeType seType) => seType switch
    {
        SeType.button => buttonSE,
        SeType.itemGet => itemGetSE,
        SeType.gimmick => gimmickSE,
        SeType.KeyUnlock => KeyUnlockSE,
        SeType.Open => OpenSE,
        SeType.Pop => PopSE,
        SeType.Window => WindowSE,
        SeType.Dig => DigSE,
        SeType.SetFire => SetFireSE,
        SeType.Seikai => SeikaiSE,
        SeType.Failer => FailerSE,
        SeType.Fanfare => FanfareSE,
        SeType.Hart => HartSE,
        SeType.Paper => PaperSE,
        SeType.PutOn => PutOnSE,
        SeType.Injection => InjectionSE,
        SeType.PopKirakira => PopKirakiraSE,
        SeType.Open2 => OpenSE2,
        SeType.Energy => EnergySE,
        SeType.Hungry => hungrySE,
        SeType.Message => MessageSE,
        _ => null,
    };

    /// <summary>An advertisement starts: silence every music source and the effect source.</summary>
    public void forceMute()
    {
        Admute = true;
        foreach (var setting in AllSettings()) setting.audio!.mute = true;
        if (seAudioSource is { } se) se.mute = true;
    }

    /// <summary>The advertisement has ended; the next frame re-applies the toggles.</summary>
    public void forceMuteOff() => Admute = false;

    IEnumerable<AudioSettings> AllSettings()
    {
        if (bgmsettings is null) yield break;
        foreach (var set in bgmsettings.Values)
            foreach (var setting in Sources(set)) yield return setting;
    }

    // The entries of a set that name a source; an empty slot in the authored list plays nothing.
    static IEnumerable<AudioSettings> Sources(BgmSettings? set)
    {
        if (set?.bgms is null) yield break;
        foreach (var setting in set.bgms)
            if (setting?.audio is { IsDestroyed: false }) yield return setting;
    }
}

/// <summary>One source of a music set and the volume it starts at.</summary>
public sealed class AudioSettings
{
    public AudioSource? audio;

    /// <summary>The source's authored volume, captured at creation; every start of the set restores it.</summary>
    public float defaultValume;
}

/// <summary>The sources of one music set, played together.</summary>
public sealed class BgmSettings
{
    public AudioSettings[] bgms = [];
}
