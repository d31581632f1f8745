/*
 * Checks which clip a button tap starts, and how loud. On the stage the tap goes through the
 * scene's AudioDirector, which picks the clip by effect type; on the title, where there is no
 * director, the button plays its own clip through its own source. Each test loads one scene, runs
 * a frame, sends taps straight to OnTap and then reads what the silent backend was asked to start.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;
using SeType = Otogi.Game.AudioDirector.SeType;

namespace Otogi.Game.Tests.Audio;

[Collection(SaveAndProgressRuntime.Name)]
public sealed class ButtonSoundTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Runtime runtime;
    readonly AudioClip tap = new("audio/tap.wav", 0.1f);
    readonly AudioClip window = new("audio/window.wav", 0.2f);

    public ButtonSoundTests() => runtime = HostRig.NewRuntime(dataDir: folder.Path);

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The silent backend keeps a list of started plays, so clip and volume can be read back; the
    /// cast throws if the runtime holds another backend.
    /// </summary>
    SilentAudioBackend Backend => (SilentAudioBackend)runtime.Services.Audio;

    ButtonSound Stage(ButtonSound sound, UiButton button)
    {
        var se = new AudioSource();
        runtime.Scenes.Register("StageScean", () =>
        [
            Object("SaveData", Manager()),
            Object("Audio", new AudioDirector { seAudioSource = se, buttonSE = tap, WindowSE = window }),
            Object("SE", se),
            Object("Button", button, sound),
        ]);
        runtime.Scenes.Load("StageScean");
        runtime.Frames(1);
        return sound;
    }

    ButtonSound Title(ButtonSound sound)
    {
        runtime.Scenes.Register("Title", () => [Object("SaveData", Manager()), Object("SE", sound.source!), Object("Button", new UiButton(), sound)]);
        runtime.Scenes.Load("Title");
        runtime.Frames(1);
        return sound;
    }

    [Fact]
    public void On_the_stage_a_tap_plays_its_effect_through_the_audio_director_unless_the_button_is_off()
    {
        var button = new UiButton();
        // The button gets no clip or source of its own, so the window clip can come only from the
        // director.
        var sound = Stage(new ButtonSound { seType = SeType.Window, volume = 0.4f }, button);

        sound.OnTap(new PointerEvent());
        button.Interactable = false;
        sound.OnTap(new PointerEvent());

        var play = Assert.Single(Backend.Started);
        Assert.Equal((window, 0.4f), (play.Clip, play.Volume));
    }

    [Fact]
    public void Without_an_audio_director_a_tap_plays_its_own_clip_until_the_player_has_turned_effects_off()
    {
        var sound = Title(new ButtonSound { clip = tap, source = new AudioSource() });

        // Taps one and three sound and tap two is silent, hence the count of 2 below. No frame
        // runs in between, so the record is read at each tap.
        sound.OnTap(new PointerEvent());
        var record = DataPersistenceManager.I!.gameData;
        record.S_Played = true;
        record.S_SE = false;
        sound.OnTap(new PointerEvent());
        record.S_SE = true;
        sound.OnTap(new PointerEvent());

        Assert.Equal(2, Backend.Started.Count(p => p.Clip == tap));
    }
}
