/*
 * Checks how the title music reacts to the saved music setting and to an advertisement. The
 * constructor loads a title scene whose director holds two looping sources, and the tests start
 * them with PlayTilteBGM. The saved setting reaches the sources as mute when a frame runs, while
 * the advertisement calls change their volume at once, so the two are checked through different
 * properties.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Audio;

[Collection(SaveAndProgressRuntime.Name)]
public sealed class TitleBGMDirectorTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Runtime runtime;
    /// <summary>
    /// Starts at 0.7 so that the 1 expected after an advertisement proves the volume is set to
    /// full, not put back to what it was.
    /// </summary>
    readonly AudioSource first = new() { clip = new AudioClip("audio/title0.ogg", 60f), loop = true, volume = 0.7f };
    readonly AudioSource second = new() { clip = new AudioClip("audio/title1.ogg", 60f), loop = true };

    public TitleBGMDirectorTests()
    {
        runtime = HostRig.NewRuntime(dataDir: folder.Path);
        runtime.Scenes.Register("Title", () =>
        [
            Object("SaveData", Manager()),
            Object("TitleBGM", new TitleBGMDirector { audioSource = [first, second] }),
            Object("Music0", first), Object("Music1", second),
        ]);
        runtime.Scenes.Load("Title");
    }

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_record_that_never_reached_the_stage_keeps_the_title_music_muted()
    {
        TitleBGMDirector.I!.PlayTilteBGM();
        runtime.Frames(1);

        // Muted music still plays: the setting silences the sources without stopping them.
        Assert.True(first.isPlaying && second.isPlaying);
        Assert.True(first.mute && second.mute);
    }

    [Fact]
    public void The_title_music_follows_the_saved_music_setting_every_frame()
    {
        TitleBGMDirector.I!.PlayTilteBGM();
        DataPersistenceManager.I!.gameData.S_BGM = true;
        runtime.Frames(1);
        Assert.False(first.mute || second.mute);

        DataPersistenceManager.I.gameData.S_BGM = false;
        runtime.Frames(1);
        Assert.True(first.mute && second.mute);
    }

    [Fact]
    public void An_advertisement_silences_the_title_music_and_its_end_sets_full_volume()
    {
        var title = TitleBGMDirector.I!;
        title.PlayTilteBGM();

        // No frame runs in this test, so both volume changes must happen inside the calls
        // themselves.
        title.forceMute();
        Assert.Equal([0f, 0f], new[] { first.volume, second.volume });

        title.DisableMute();
        Assert.Equal([1f, 1f], new[] { first.volume, second.volume });
        Assert.True(first.isPlaying);
    }
}
