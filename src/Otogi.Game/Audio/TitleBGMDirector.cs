using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The title scene's music: its sources follow the saved music setting every frame. A record that has
/// never been through the stage has music off, so the title stays silent until then.
/// </summary>
public sealed class TitleBGMDirector : SingletonBehaviour<TitleBGMDirector>
{
    public List<AudioSource> audioSource = new();

    /// <summary>Starts every title source.</summary>
    public void PlayTilteBGM()
    {
        foreach (var source in Live()) source.Play();
    }

    /// <summary>An advertisement starts.</summary>
    public void forceMute()
    {
        foreach (var source in Live()) source.volume = 0f;
    }

    /// <summary>The advertisement has ended.</summary>
    public void DisableMute()
    {
        foreach (var source in Live()) source.volume = 1f;
    }

    protected override void OnUpdate()
    {
        if (DataPersistenceManager.I?.gameData is not { } data) return;
        foreach (var source in Live()) source.mute = !data.S_BGM;
    }

    IEnumerable<AudioSource> Live()
    {
        if (audioSource is null) yield break;
        foreach (var source in audioSource)
            if (source is { IsDestroyed: false }) yield return source;
    }
}
