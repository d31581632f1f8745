namespace Otogi.Engine;

/// <summary>
/// Sound output. A voice is one clip being played (or ready to play) with its own position, volume and
/// looping; audio sources create one voice for their clip and one per one-shot. All calls come from the
/// frame loop. Unknown or destroyed voice handles are ignored (queries answer "not playing", position 0).
/// A backend that needs pumping (streamed music) does that from its host loop; the engine makes no other calls.
/// A backend that cannot play a clip (no device, unreadable file) plays it silently for its length rather than failing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A stopped voice at position 0 for <paramref name="clip"/>; handles are never 0 and never reused.</summary>
    int CreateVoice(AudioClip clip);
    void DestroyVoice(int voice);
    /// <summary>Plays from the voice's position (0 after a stop, or where it was paused).</summary>
    void Play(int voice);
    /// <summary>Stops keeping the position; <see cref="Play"/> goes on from there.</summary>
    void Pause(int voice);
    /// <summary>Stops and rewinds to the start.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "a keyword only of languages the engine is not called from")]
    void Stop(int voice);
    /// <summary>0 silent to 1 full; the source has already applied its mute and scales.</summary>
    void SetVolume(int voice, float volume);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "a keyword only of languages the engine is not called from")]
    void SetLooping(int voice, bool loop);
    /// <summary>Seconds from the start of the clip.</summary>
    void SetPosition(int voice, double seconds);
    /// <summary>True while playing; a voice that is not looping stops by itself at the end of its clip.</summary>
    bool IsPlaying(int voice);
    double GetPosition(int voice);
}
