/*
 * Loads two scenes written as YAML text and checks that components get their authored fields, and
 * that those fields then drive behaviour. The constructor writes the scenes and short silent sound
 * files into a temporary content folder and creates a host on it; Dispose removes both. Stage
 * tests begin with LoadStage, which also fails on any logged error, while the title test loads its
 * own scene. Objects are looked up by their path in the scene, so a name changed in the text has
 * to be changed in the refs and in the tests too.
 */
using System.Buffers.Binary;
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;

namespace Otogi.Game.Tests.Screens;

/// <summary>The sound, screen, panel and decoration components read from a scene file with their authored fields.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class AuthoredComponentsTests : IDisposable
{
    /// <summary>
    /// Keys under a component are its field names and must match the spelling in the class, odd
    /// ones such as seToggel included. A ref is a path from the scene root. Values that are
    /// compared later differ from each other where a mix-up could go unnoticed, such as the volumes
    /// 0.7, 0.4 and 0.9. Some fields are left out on purpose by the checks: OpenSE has to stay
    /// null, and EffectsToggle shows the toggle's default.
    /// </summary>
    const string Stage = """
        name: StageScean
        children:
          - name: SaveData
            components:
              - type: DataPersistenceManager
                fileName: save.json
          - name: Progress
            components:
              - type: ProgressDirector
          - name: Main Camera
            transform: { position: [0, 0, -10] }
            components:
              - type: Camera
          - name: Audio
            components:
              - type: AudioDirector
                seAudioSource: { ref: Audio/SE }
                buttonSE: audio/button.wav
                OpenSE2: audio/open2.wav
                MessageSE: audio/message.wav
                bgmToggle: { ref: Canvas/MusicToggle }
                seToggel: { ref: Canvas/EffectsToggle }
                bgmsettings:
                  Main:
                    bgms:
                      - audio: { ref: Audio/Main0 }
                      - audio: { ref: Audio/Main1 }
                  Beach:
                    bgms:
                      - audio: { ref: Audio/Beach }
            children:
              - name: SE
                components:
                  - type: AudioSource
              - name: Main0
                components:
                  - type: AudioSource
                    clip: audio/main.wav
                    volume: 0.7
                    loop: true
              - name: Main1
                components:
                  - type: AudioSource
                    clip: audio/main.wav
                    volume: 0.4
                    loop: true
              - name: Beach
                components:
                  - type: AudioSource
                    clip: audio/beach.wav
                    volume: 0.9
                    loop: true
          - name: Shell
            transform: { position: [2, -3, 0] }
            components:
              - type: TapSetActiveFalseMySelf
                seType: button
          - name: Kite
            transform: { position: [-2, 4, 0] }
            components:
              - type: AutoMoveAnim
                offset: [0, 1, 0]
                duration: 1.5
                NoLoop: true
              - type: AutoRotateAnim
                endValue: [0, 0, 360]
                duration: 2
                NoLoop: true
              - type: AutoScaleAnim
                endScale: [1.2, 1.2, 1]
                duration: 0.5
          - name: Panels
            components:
              - type: AnotherPanelManager
                anotherPanels: [ { ref: Canvas/Extra } ]
          - name: Warning
            components:
              - type: WarningMark
                warningMark: { ref: Warning/Mark }
                startProgress: { judgeType: any, progressKeys: [get_sissors] }
                endProgress: { judgeType: both, progressKeys: [use_sissors, Ending] }
            children:
              - name: Mark
          - name: Canvas
            components:
              - type: UiCanvas
            children:
              - name: MusicToggle
                components:
                  - type: UiToggle
                    IsOn: false
              - name: EffectsToggle
                components:
                  - type: UiToggle
              - name: Extra
              - name: Glow
                components:
                  - type: UiGroup
                  - type: AutoFadeAnim
                    endvalue: 0.3
                    duration: 0.8
              - name: Help
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                    SizeDelta: [0, 0]
                  - type: UiImage
                  - type: UiGroup
                  - type: HelpScr
                    closeButton: { ref: Canvas/Help/Close, component: UiButton }
                children:
                  - name: Close
                    components:
                      - type: UiImage
                      - type: UiButton
              - name: Notice
                components:
                  - type: UiGroup
                children:
                  - name: Close
                    components:
                      - type: RectTransform
                        AnchorMin: [1, 0]
                        AnchorMax: [1, 0]
                        Pivot: [1, 0]
                        SizeDelta: [200, 100]
                      - type: UiImage
                      - type: UiButton
                      - type: ScrCloseBtn
                        canvas: { ref: Canvas/Notice }
              - name: OpenHelp
                components:
                  - type: RectTransform
                    AnchorMin: [0, 1]
                    AnchorMax: [0, 1]
                    Pivot: [0, 1]
                    SizeDelta: [200, 100]
                  - type: UiImage
                  - type: UiButton
                  - type: PresentScrBtn
                    canvas: { ref: Canvas/Help }
                    showTimerAd: true
              - name: Fade
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                    SizeDelta: [0, 0]
                  - type: UiImage
                    Color: "#000000"
                  - type: UiGroup
                  - type: FadeManager
              - name: DisablePanel
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                    SizeDelta: [0, 0]
                  - type: UiImage
                    Color: [0, 0, 0, 0]
                  - type: DisablePanel
                    DisableDisablePanel: false
        """;

    /// <summary>
    /// Wave comes before Theme in the audioSource list, and the title test expects that order.
    /// </summary>
    const string Title = """
        name: Title
        children:
          - name: TitleBGM
            components:
              - type: TitleBGMDirector
                audioSource: [ { ref: TitleBGM/Wave }, { ref: TitleBGM/Theme } ]
            children:
              - name: Wave
                components:
                  - type: AudioSource
                    clip: audio/beach.wav
              - name: Theme
                components:
                  - type: AudioSource
                    clip: audio/main.wav
        """;

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the fresh name
    /// keeps scenes and save data of the tests apart.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "otogi-authored-" + Guid.NewGuid().ToString("N"));
    readonly GameHost host;

    public AuthoredComponentsTests()
    {
        var content = Path.Combine(root, "content");
        Write(Path.Combine(content, "scenes", "StageScean.yaml"), Stage);
        Write(Path.Combine(content, "scenes", "Title.yaml"), Title);
        // These names cover the clip paths used in both scenes; a clip added there needs an entry
        // here as well.
        foreach (var clip in new[] { "button", "open2", "message", "main", "beach" })
            WriteWav(Path.Combine(content, "audio", clip + ".wav"), seconds: 0.5);
        // The save data lies next to the content under the same root, so a single delete clears
        // both.
        host = GameSetup.CreateHost(new GameOptions { ContentDir = content, DataDir = Path.Combine(root, "data") });
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when the files are deleted. A
        // folder that cannot be removed because of an I/O error does not fail the test.
        host.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A silent 8 kHz mono 16-bit PCM file.</summary>
    static void WriteWav(string path, double seconds)
    {
        // blockAlign is the size of one sample frame: one channel of 16 bits makes 2 bytes.
        const int rate = 8000, blockAlign = 2;
        // The cast comes before the multiplication, so the data is a whole number of samples. Half
        // a second gives 4000 samples and 8000 bytes.
        int dataBytes = (int)(rate * seconds) * blockAlign;
        // The header takes 44 bytes. The rest stays zero, which is silence in signed 16-bit PCM.
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes of the file: with 8000 data bytes it is 8036,
        // in a file of 8044.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // Length of the format chunk's body, which is 16 bytes for plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        // Format tag 1 means uncompressed PCM; the field after it is the channel count, 1 for
        // mono.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second: 8000 samples of 2 bytes make 16000.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), blockAlign);
        // Bits per sample; it has to agree with blockAlign, which is this number divided by 8 for
        // one channel.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        // Counts the samples only, without the 8 bytes of the chunk's own name and size.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Loads the stage and runs one frame so its components are up. Checking the log here makes a
    /// loading error fail at its source and not in a later assertion.
    /// </summary>
    void LoadStage()
    {
        host.LoadScene("StageScean");
        host.RunFrames(1);
        Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_audio_director_reads_its_sets_clips_sources_and_toggles()
    {
        LoadStage();
        var audio = AudioDirector.I!;

        Assert.Same(host.Get<AudioSource>("Audio/SE"), audio.seAudioSource);
        Assert.Same(host.Get<UiToggle>("Canvas/MusicToggle"), audio.bgmToggle);
        Assert.Same(host.Get<UiToggle>("Canvas/EffectsToggle"), audio.seToggel);
        Assert.Equal([AudioDirector.BGMType.Main, AudioDirector.BGMType.Beach], audio.bgmsettings.Keys);
        // Compares the sources by order as well as by content: Main0 has to stay ahead of Main1.
        Assert.Equal([host.Get<AudioSource>("Audio/Main0"), host.Get<AudioSource>("Audio/Main1")],
            audio.bgmsettings[AudioDirector.BGMType.Main].bgms.Select(b => b.audio));
        // The sets in the scene name no volume. The defaults are taken from the volume authored on
        // each AudioSource, 0.7 and 0.4 here.
        Assert.Equal([0.7f, 0.4f], audio.bgmsettings[AudioDirector.BGMType.Main].bgms.Select(b => b.defaultValume));
        Assert.Equal(0.9f, audio.bgmsettings[AudioDirector.BGMType.Beach].bgms[0].defaultValume);
        Assert.Equal("audio/button.wav", audio.buttonSE?.AssetPath);
        Assert.Equal("audio/open2.wav", audio.OpenSE2?.AssetPath);
        // The length comes from the generated file: 4000 samples at 8000 per second are 0.5
        // seconds.
        Assert.Equal(0.5f, audio.MessageSE!.Length, 3);
        // Only OpenSE2 is authored; its clip must not end up in the similarly named field.
        Assert.Null(audio.OpenSE);

        // The music toggle is authored off: the sets are muted and the record says so.
        Assert.True(host.Get<AudioSource>("Audio/Beach").mute);
        Assert.False(DataPersistenceManager.I!.gameData.S_BGM);
        // EffectsToggle has no IsOn in the scene, so this also shows that a toggle is on by
        // default.
        Assert.True(DataPersistenceManager.I.gameData.S_SE);
    }

    [Fact]
    public void The_screen_components_read_their_fields_and_work_through_taps()
    {
        LoadStage();
        var help = host.Get<HelpScr>("Canvas/Help");
        var helpGroup = host.Get<UiGroup>("Canvas/Help");
        // The scene gives the group no opacity, so the zero comes from the help screen hiding
        // itself at start.
        Assert.Equal(0f, helpGroup.Opacity);
        Assert.True(host.Get<PresentScrBtn>("Canvas/OpenHelp").showTimerAd);

        host.Tap("Canvas/OpenHelp");
        Assert.Equal(1f, helpGroup.Opacity);
        // Presented through HelpScr itself as well, so the close button has a presented state to
        // clear and not just an opacity.
        help.PresentHelpScr();
        host.Tap("Canvas/Help/Close");
        Assert.Equal(0f, helpGroup.Opacity);
        Assert.False(help.IsPresetnScr);

        host.Tap("Canvas/Notice/Close");
        Assert.Equal(0f, host.Get<UiGroup>("Canvas/Notice").Opacity);

        // The authored word "button" is read as the enum value, which then selects the clip
        // expected below.
        Assert.Equal(AudioDirector.SeType.button, host.Get<TapSetActiveFalseMySelf>("Shell").seType);
        host.Tap("Shell");
        Assert.False(host.Find("Shell")!.ActiveSelf);
        // The host was given no audio service, so its backend is the silent one, which keeps a
        // list of what was started. The clip heard is the one authored as buttonSE on the audio
        // director.
        Assert.Contains(((SilentAudioBackend)host.Runtime.Services.Audio).Started, p => p.Clip.AssetPath == "audio/button.wav");
    }

    [Fact]
    public void The_marks_registry_panels_and_decorations_read_their_fields()
    {
        LoadStage();

        var warning = host.Get<WarningMark>("Warning");
        Assert.Same(host.Find("Warning/Mark"), warning.warningMark);
        Assert.Equal(ProgressSwitch.JudgeType.both, warning.endProgress.judgeType);
        Assert.Equal([ProgressKey.use_sissors, ProgressKey.Ending], warning.endProgress.progressKeys);
        // The mark is not switched off in the scene; it is hidden because get_sissors is not done
        // yet.
        Assert.False(host.Find("Warning/Mark")!.ActiveSelf);
        ProgressDirector.I!.DoneProgress(ProgressKey.get_sissors);
        // The mark follows the progress on the next frame. It may show now because the start key
        // is done while neither of the end keys is.
        host.RunFrames(1);
        Assert.True(host.Find("Warning/Mark")!.ActiveSelf);

        // Assert.Single returns the one entry, so this checks the length of the list and its
        // content together.
        Assert.Same(host.Find("Canvas/Extra"), Assert.Single(AnotherPanelManager.I!.anotherPanels));
        // Canvas/Extra is active in the scene, which is what makes the registry report a panel.
        Assert.True(AnotherPanelManager.I.isPresentAnotherPanel);

        Assert.False(host.Get<DisablePanel>("Canvas/DisablePanel").DisableDisablePanel);
        Assert.Same(host.Get<UiImage>("Canvas/Fade"), FadeManager.I!.image);
        FadeManager.I.FadeIn(0.5f, Color.White);
        // A little longer than the fade of 0.5 seconds, so the opacity has reached its end value
        // and can be compared exactly.
        host.RunSeconds(0.6);
        Assert.Equal(1f, host.Get<UiGroup>("Canvas/Fade").Opacity);

        var kite = host.Find("Kite")!;
        Assert.Equal(new Vector3(0, 1, 0), host.Get<AutoMoveAnim>("Kite").offset);
        Assert.True(host.Get<AutoRotateAnim>("Kite").NoLoop);
        Assert.Equal(0.5f, host.Get<AutoScaleAnim>("Kite").duration);
        // The turn takes 2 seconds, so it is over by now. NoLoop makes it stop at its end value,
        // and the angle is kept as 360 and not wrapped to 0.
        host.RunSeconds(2.5);
        Assert.Equal(360f, kite.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0.3f, host.Get<AutoFadeAnim>("Canvas/Glow").endvalue);
        // Only a drop below 1 is checked, so the test does not depend on where the fade stands at
        // this moment.
        Assert.True(host.Get<UiGroup>("Canvas/Glow").Opacity < 1f);
    }

    [Fact]
    public void An_event_or_a_camera_move_keeps_authored_buttons_from_being_pressed()
    {
        LoadStage();
        var helpGroup = host.Get<UiGroup>("Canvas/Help");

        // This flag is static and would outlive the host, so it is set back further down before
        // the test ends.
        MoveBtn.DisableMove = true;
        // A frame runs between each change of the flag and the tap, so the scene can react to it
        // first.
        host.RunFrames(1);
        host.Tap("Canvas/OpenHelp");
        Assert.Equal(0f, helpGroup.Opacity);

        // The same tap works once the flag is cleared, which proves that the flag held it back and
        // not a wrong path or a covered button.
        MoveBtn.DisableMove = false;
        host.RunFrames(1);
        host.Tap("Canvas/OpenHelp");
        Assert.Equal(1f, helpGroup.Opacity);
    }

    [Fact]
    public void The_title_music_reads_its_sources()
    {
        host.LoadScene("Title");
        host.RunFrames(1);

        Assert.Equal([host.Get<AudioSource>("TitleBGM/Wave"), host.Get<AudioSource>("TitleBGM/Theme")], TitleBGMDirector.I!.audioSource);
        // LoadStage makes this check for the stage scene; here it is repeated by hand for the
        // title.
        Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Error);
    }
}
