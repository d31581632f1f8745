using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The click of a control: every tap on its object plays an effect, so each action of a screen is heard (title
/// buttons, help, hints, choices, the item bar, closing a puzzle). On the stage it plays <see cref="seType"/> through
/// the audio director; in a scene without one (the title) it plays <see cref="clip"/> on <see cref="source"/>.
/// A button that is not interactable stays silent, as it does nothing; so does the title once the player has turned
/// the effects off on the stage.
/// </summary>
public sealed class ButtonSound : Component, ITapHandler
{
    public AudioDirector.SeType seType = AudioDirector.SeType.button;

    /// <summary>Played where there is no audio director.</summary>
    public AudioClip? clip;

    /// <summary>The source <see cref="clip"/> is played on.</summary>
    public AudioSource? source;

    public float volume = 0.6f;

    public void OnTap(PointerEvent e)
    {
        if (GetComponent<UiButton>() is { Interactable: false }) return;
        if (AudioDirector.I is { } audio) audio.PlaySE(seType, null, volume, 0f);
        else if (clip is not null && source is { IsDestroyed: false } && EffectsOn()) source.PlayOneShot(clip, volume);
    }

    // A record that never reached the stage has no choice of the player's yet.
    static bool EffectsOn() => DataPersistenceManager.I?.gameData is not { S_Played: true, S_SE: false };
}
