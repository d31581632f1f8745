/*
 * Runs AudioDirector in a small scene over a silent backend that lists what was started and at
 * what volume, so fades, mutes and clip choices can be checked without sound. The first class
 * covers the music sets, the toggles and their copy in the save record; it registers the scene and
 * leaves loading to the tests, which can then alter toggles or sets beforehand. The second loads
 * its scene in the constructor and checks what PlaySE sends to the backend. Fades and the toggle
 * pass advance with the frames a test runs.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;
using BGMType = Otogi.Game.AudioDirector.BGMType;
using SeType = Otogi.Game.AudioDirector.SeType;

namespace Otogi.Game.Tests.Audio;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// save record is reached through the static DataPersistenceManager.I.
/// </summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class AudioDirectorTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Runtime runtime;

    // Main: two sources at 0.8 and 0.5; Beach: one at 0.6; OnlyWave is not registered.
    readonly AudioSource main0 = Source("audio/main0.ogg", 0.8f);
    readonly AudioSource main1 = Source("audio/main1.ogg", 0.5f);
    readonly AudioSource beach = Source("audio/beach.ogg", 0.6f);
    readonly AudioSource se = new();
    readonly UiToggle musicToggle = new();
    readonly UiToggle effectsToggle = new();
    readonly AudioDirector director;

    /// <summary>
    /// xUnit creates a new instance for each test, so volumes, mutes and toggle states changed by
    /// one test do not reach the next.
    /// </summary>
    public AudioDirectorTests()
    {
        runtime = HostRig.NewRuntime(dataDir: folder.Path);
        director = new AudioDirector
        {
            seAudioSource = se,
            bgmToggle = musicToggle,
            seToggel = effectsToggle,
            bgmsettings = new()
            {
                [BGMType.Main] = Set(main0, main1),
                [BGMType.Beach] = Set(beach),
            },
        };
        // The factory puts the fields' own objects into the scene, so a test can change and watch
        // main0, se or a toggle directly through its field.
        runtime.Scenes.Register("StageScean", () =>
        [
            Object("SaveData", Manager()),
            Object("Audio", director),
            Object("Main0", main0), Object("Main1", main1), Object("Beach", beach), Object("SE", se),
            Object("MusicToggle", musicToggle), Object("EffectsToggle", effectsToggle),
        ]);
    }

    /// <summary>
    /// The runtime goes first, so that it is finished with its data directory before the folder is
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    static AudioSource Source(string clip, float volume) =>
        new() { clip = new AudioClip(clip, 120f), volume = volume, loop = true };

    /// <summary>
    /// Only the source is given; defaultValume is left for the director to fill in from the
    /// source's volume.
    /// </summary>
    static BgmSettings Set(params AudioSource[] sources) =>
        new() { bgms = sources.Select(s => new AudioSettings { audio = s }).ToArray() };

    SilentAudioBackend Backend => (SilentAudioBackend)runtime.Services.Audio;
    /// <summary>
    /// The manager comes with the scene, so this can be read once StageScean has been loaded.
    /// </summary>
    GameData Record => DataPersistenceManager.I!.gameData;

    /// <summary>
    /// The frame after loading lets the components start. A test that must change the record before
    /// they do loads the scene itself instead.
    /// </summary>
    void Load()
    {
        runtime.Scenes.Load("StageScean");
        runtime.Frames(1);
    }

    void Seconds(double seconds) => runtime.Seconds(seconds);

    /// <summary>
    /// Counts starts over the whole test, not voices sounding now, so a source started twice counts
    /// as two.
    /// </summary>
    int Plays(AudioSource source) => Backend.Started.Count(p => p.Clip == source.clip);

    [Fact]
    public void Default_volumes_are_the_authored_volumes_captured_at_creation()
    {
        Load();

        Assert.Equal([0.8f, 0.5f], director.bgmsettings[BGMType.Main].bgms.Select(b => b.defaultValume));
        Assert.Equal(0.6f, director.bgmsettings[BGMType.Beach].bgms[0].defaultValume);
    }

    [Fact]
    public void Changing_the_music_fades_the_other_sets_then_starts_the_new_set_at_its_authored_volumes()
    {
        Load();
        director.PlayBGM(BGMType.Main, 0);
        Seconds(0.1);
        Assert.True(main0.isPlaying && main1.isPlaying);

        director.PlayBGM(BGMType.Beach, 2);
        // One second is the middle of the two-second change: both Main sources lie strictly
        // between silence and their authored volumes, and Beach has not been started.
        Seconds(1);
        Assert.InRange(main0.volume, 0.01f, 0.79f);
        Assert.InRange(main1.volume, 0.01f, 0.49f);
        Assert.Equal(0, Plays(beach));

        // With 1.1 seconds more, 2.1 in sum, the fade is over and Beach must have been started
        // once.
        Seconds(1.1);
        Assert.Equal(0f, main0.volume);
        Assert.Equal(0f, main1.volume);
        // The faded sets are silent, not stopped.
        Assert.True(main0.isPlaying && main1.isPlaying);
        Assert.Equal(1, Plays(beach));
        Assert.True(beach.isPlaying);
        Assert.Equal(0.6f, beach.volume);
        // The volume noted at the start is already 0.6, so the new set comes in at full level and
        // is not faded in.
        Assert.Equal(0.6f, Backend.Started.Last().Volume);
    }

    [Fact]
    public void Changing_to_a_type_with_no_set_fades_the_others_and_starts_nothing()
    {
        Load();
        director.PlayBGM(BGMType.Beach, 0);
        Seconds(0.1);
        int before = Backend.Started.Count;

        // OnlyWave has no entry in bgmsettings. The fade still applies to the sets that exist, and
        // the missing entry must not end in a logged error.
        director.PlayBGM(BGMType.OnlyWave, 1);
        Seconds(1.5);

        Assert.Equal(before, Backend.Started.Count);
        Assert.Equal(0f, beach.volume);
        Assert.Equal([0f, 0f], new[] { main0.volume, main1.volume });
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_set_started_while_its_own_fade_out_still_runs_plays_at_its_authored_volume()
    {
        Load();
        director.PlayBGM(BGMType.Main, 0);
        Seconds(0.1);

        director.FadeoutBGM(3);
        Seconds(1);
        Assert.InRange(main0.volume, 0.01f, 0.79f);
        director.PlayBGM(BGMType.Main, 0);
        // The three-second fade had two seconds left when Main was started again. Running three
        // more goes past its end, so a fade still at work would have pulled both volumes down to
        // 0.
        Seconds(3);

        Assert.Equal(0.8f, main0.volume);
        Assert.Equal(0.5f, main1.volume);
        Assert.True(main0.isPlaying);
    }

    /// <summary>
    /// The expected volumes are in the order main0, main1, beach. Beach is 0 in these rows although
    /// it never starts, because the change back to Main and the fade-out both take its authored 0.6
    /// down.
    /// </summary>
    public static TheoryData<string, Action<AudioDirector>, float[]> QuickRequests => new()
    {
        // Main, then a change to Beach cut short: the last request is what is heard.
        { "a fade-out during a change", d => d.FadeoutBGM(0.5f), [0f, 0f, 0f] },
        { "a change back during a change", d => d.PlayBGM(BGMType.Main, 1f), [0.8f, 0.5f, 0f] },
        { "a second change of no time during a change", d => d.PlayBGM(BGMType.Main, 0f), [0.8f, 0.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(QuickRequests))]
    public void Of_music_requests_in_quick_succession_the_last_one_wins(string what, Action<AudioDirector> second, float[] volumes)
    {
        Load();
        director.PlayBGM(BGMType.Main, 0);
        Seconds(0.1);

        director.PlayBGM(BGMType.Beach, 2);
        // The change to Beach has 1.5 seconds left when the second request comes; the three
        // seconds run after it would reveal a Beach start that was not called off.
        Seconds(0.5);
        second(director);
        Seconds(3);

        Assert.True(volumes.SequenceEqual([main0.volume, main1.volume, beach.volume]),
            $"{what}: volumes {main0.volume}, {main1.volume}, {beach.volume}");
        Assert.Equal(0, Plays(beach));
    }

    [Fact]
    public void Fading_the_music_out_silences_every_set_without_stopping_it()
    {
        Load();
        director.PlayBGM(BGMType.Main, 0);
        Seconds(0.1);
        director.PlayBGM(BGMType.Beach, 0);
        Seconds(0.1);
        main0.volume = 0.8f; // the Beach change faded Main out; bring it back to see the fade-out reach it

        director.FadeoutBGM(0.5f);
        Seconds(0.6);

        // Beach is the set in use and Main the one brought back by hand, so the check shows that
        // the fade-out is not limited to the current set.
        Assert.All(new[] { main0, main1, beach }, s => Assert.Equal(0f, s.volume));
        Assert.All(new[] { main0, main1, beach }, s => Assert.True(s.isPlaying));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_toggles_mute_music_and_effects_every_frame_and_reach_the_saved_record(bool music, bool effects)
    {
        Load();
        // The record starts as the opposite of the toggles, so finding them equal after a frame
        // proves that they were copied. With music true, S_BGM goes from false to true.
        Record.S_BGM = !music;
        Record.S_SE = !effects;
        musicToggle.IsOn = music;
        effectsToggle.IsOn = effects;
        runtime.Frames(1);

        Assert.All(new[] { main0, main1, beach }, s => Assert.Equal(!music, s.mute));
        Assert.Equal(!effects, se.mute);
        Assert.Equal(music, Record.S_BGM);
        Assert.Equal(effects, Record.S_SE);

        // Someone else unmuting a source is undone the next frame while the toggle is off.
        main0.mute = false;
        se.mute = false;
        runtime.Frames(1);
        Assert.Equal(!music, main0.mute);
        Assert.Equal(!effects, se.mute);
    }

    [Fact]
    public void An_advertisement_mutes_everything_until_it_ends_and_the_toggles_wait_for_it()
    {
        Load();
        musicToggle.IsOn = false;
        runtime.Frames(1);

        // forceMute acts within the call, with no frame needed, and covers the effects source as
        // well as the music.
        director.forceMute();
        Assert.True(director.Admute);
        Assert.All(new[] { main0, main1, beach, se }, s => Assert.True(s.mute));

        // Turning the toggle on would unmute the music in the next frame if no advertisement were
        // running; here the mute has to hold while the record already takes the new state.
        musicToggle.IsOn = true;
        Seconds(0.2);
        Assert.All(new[] { main0, main1, beach, se }, s => Assert.True(s.mute));
        // The record still follows the toggles meanwhile.
        Assert.True(Record.S_BGM);

        director.forceMuteOff();
        Assert.True(main0.mute); // nothing changes until the next frame
        runtime.Frames(1);
        Assert.All(new[] { main0, main1, beach, se }, s => Assert.False(s.mute));
    }

    [Theory]
    [InlineData(true, false, true, false, true)]   // played before: the saved states win over the authored ones
    [InlineData(true, true, false, true, false)]
    [InlineData(false, false, false, true, true)]  // first play: the authored states stay
    [InlineData(false, true, true, false, false)]
    public void At_start_a_stage_played_before_restores_the_saved_toggle_states(bool played, bool savedMusic, bool savedEffects, bool music, bool effects)
    {
        // The toggles begin opposite to the saved states, so a restore is visible. In the first
        // row the saved pair is false and true, the toggles begin as true and false, and they must
        // end as false and true.
        musicToggle.IsOn = !savedMusic;
        effectsToggle.IsOn = !savedEffects;
        if (!played) { musicToggle.IsOn = music; effectsToggle.IsOn = effects; }
        runtime.Scenes.Load("StageScean");
        // The record is filled in between the load and the first frame, because the toggles are
        // restored from it in that frame.
        Record.S_Played = played;
        Record.S_BGM = savedMusic;
        Record.S_SE = savedEffects;

        runtime.Frames(1);

        Assert.Equal(music, musicToggle.IsOn);
        Assert.Equal(effects, effectsToggle.IsOn);
        // In the third row nothing is restored, so the toggle's true replaces the saved false in
        // the record.
        Assert.Equal(music, Record.S_BGM);
    }

    [Fact]
    public void The_development_key_restarts_the_main_music()
    {
        Load();
        // The key is held for one frame and then released, so the music is asked for by a single
        // press.
        runtime.Input.SetKey(Key.B, true);
        runtime.Frames(1);
        runtime.Input.SetKey(Key.B, false);
        Seconds(0.1);

        Assert.True(main0.isPlaying && main1.isPlaying);
        Assert.False(beach.isPlaying);
    }

    [Fact]
    public void Without_music_sets_nothing_is_muted_or_copied()
    {
        // The sets are emptied before the scene loads, so the director starts without them.
        director.bgmsettings = new();
        Load();
        effectsToggle.IsOn = false;
        Record.S_SE = true;
        runtime.Frames(1);
        director.PlayBGM(BGMType.Main, 0);
        Seconds(0.1);

        // With sets present, the switched-off toggle would mute the source and put false in the
        // record. Here both keep their values, so the effects side of the frame's work also
        // depends on there being music sets.
        Assert.False(se.mute);
        Assert.True(Record.S_SE);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// This scene has no save manager, music sets or toggles: playing effects needs just the director
/// and its source.
/// </summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class SoundEffectTests : IDisposable
{
    readonly Runtime runtime = HostRig.NewRuntime();
    readonly AudioSource se = new();
    readonly AudioDirector director;
    readonly AudioClip custom = new("audio/custom.wav", 1f);

    // Each field gets a clip named after it, so a wrong mapping shows which field it took.
    static readonly (SeType type, string field)[] table =
    [
        (SeType.button, "buttonSE"), (SeType.itemGet, "itemGetSE"), (SeType.gimmick, "gimmickSE"),
        (SeType.KeyUnlock, "KeyUnlockSE"), (SeType.Open, "OpenSE"), (SeType.Pop, "PopSE"), (SeType.Window, "WindowSE"),
        (SeType.Dig, "DigSE"), (SeType.SetFire, "SetFireSE"), (SeType.Seikai, "SeikaiSE"), (SeType.Failer, "FailerSE"),
        (SeType.Fanfare, "FanfareSE"), (SeType.Hart, "HartSE"), (SeType.Paper, "PaperSE"), (SeType.PutOn, "PutOnSE"),
        (SeType.Injection, "InjectionSE"), (SeType.PopKirakira, "PopKirakiraSE"), (SeType.Open2, "OpenSE2"),
        (SeType.Energy, "EnergySE"), (SeType.Hungry, "hungrySE"), (SeType.Message, "MessageSE"),
    ];

    public SoundEffectTests()
    {
        director = new AudioDirector { seAudioSource = se };
        // The clips are set by reflection, so renaming a clip field in AudioDirector makes this
        // constructor throw and the tests of this class fail, until the table is updated.
        foreach (var (_, field) in table)
            typeof(AudioDirector).GetField(field)!.SetValue(director, new AudioClip(field, 1f));
        runtime.Scenes.Register("StageScean", () => [Object("Audio", director), Object("SE", se)]);
        runtime.Scenes.Load("StageScean");
        runtime.Frames(1);
    }

    public void Dispose() => runtime.Dispose();

    SilentAudioBackend Backend => (SilentAudioBackend)runtime.Services.Audio;

    /// <summary>
    /// Lists the starts in order, with the volume the backend was given for each.
    /// </summary>
    IEnumerable<(string clip, float volume)> Played => Backend.Started.Select(p => (p.Clip.AssetPath, p.Volume));

    /// <summary>
    /// Turns the table into theory data, so a wrong clip is reported as a failure of its own effect
    /// name.
    /// </summary>
    public static TheoryData<SeType, string> Fields()
    {
        var data = new TheoryData<SeType, string>();
        foreach (var (type, field) in table) data.Add(type, field);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_effect_name_plays_its_own_clip(SeType type, string field)
    {
        director.PlaySE(type, null, 1f, 0f);

        Assert.Equal([(field, 1f)], Played);
    }

    [Fact]
    public void Every_effect_name_but_none_has_a_clip_field()
    {
        // The comparison includes order, and Enum.GetValues sorts by value. A new effect therefore
        // needs a table row at the position its value gives it, not just somewhere in the list.
        Assert.Equal(Enum.GetValues<SeType>().Where(t => t != SeType.none), table.Select(t => t.type));
    }

    [Fact]
    public void No_name_and_no_clip_plays_nothing()
    {
        director.PlaySE(SeType.none, null, 1f, 0f);

        Assert.Empty(Backend.Started);
    }

    [Fact]
    public void A_button_sound_plays_at_the_volume_asked_for()
    {
        director.PlaySE(SeType.button, null, 0.5f, 0f);

        Assert.Equal([("buttonSE", 0.5f)], Played);
        // No frame has run since the call, so the sound starts inside PlaySE.
        Assert.True(se.isPlaying);
    }

    /// <summary>
    /// The value 99 names no effect and acts like none: the custom clip plays alone. With Seikai
    /// two sounds start, the custom one first, and the check includes that order.
    /// </summary>
    [Theory]
    [InlineData((SeType)99, new[] { "audio/custom.wav" })]
    [InlineData(SeType.none, new[] { "audio/custom.wav" })]
    [InlineData(SeType.Seikai, new[] { "audio/custom.wav", "SeikaiSE" })]
    public void A_custom_clip_plays_alone_or_together_with_a_named_effect(SeType type, string[] clips)
    {
        director.PlaySE(type, custom, 1f, 0.25f);

        Assert.Equal(clips, Backend.Started.Select(p => p.Clip.AssetPath));
        // The custom clip is what the source holds afterwards, even when a named effect was
        // started after it.
        Assert.Same(custom, se.clip);
    }

    [Fact]
    public void A_quiet_effect_does_not_turn_down_a_louder_one_still_playing()
    {
        director.PlaySE(SeType.Fanfare, null, 1f, 0f);
        director.PlaySE(SeType.button, null, 0.4f, 0f);
        director.PlaySE(SeType.none, custom, 0.7f, 0f);

        // Volumes are read per voice while the three still play. If they shared one volume, the
        // last request would show 0.7 for the fanfare and the button too, instead of 1 and 0.4.
        var volumes = Backend.Voices.Where(v => v.IsPlaying).ToDictionary(v => v.Clip.AssetPath, v => v.Volume);
        Assert.Equal(new Dictionary<string, float> { ["FanfareSE"] = 1f, ["buttonSE"] = 0.4f, ["audio/custom.wav"] = 0.7f }, volumes);
    }

    [Fact]
    public void A_muted_effect_source_plays_silently()
    {
        se.mute = true;
        director.PlaySE(SeType.Pop, null, 1f, 0f);

        // The mute does not skip the sound: the clip is still started, with volume 0.
        Assert.Equal([("PopSE", 0f)], Played);
    }

    [Fact]
    public void Stopping_the_effect_source_ends_every_effect_it_plays()
    {
        // One call starts two voices here, the fanfare and the custom clip, so a stop that reached
        // just one of them would leave isPlaying true.
        director.PlaySE(SeType.Fanfare, custom, 1f, 0f);
        Assert.True(se.isPlaying);

        se.Stop();

        Assert.False(se.isPlaying);
    }
}
