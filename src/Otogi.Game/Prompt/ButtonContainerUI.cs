using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The message window's yes/no choice. Its behaviour grows here.</summary>
public sealed class ButtonContainerUI : Component
{
    /// <summary>A choice is presented and not yet finished.</summary>
    public bool IsPresentButtonContainer;

    /// <summary>Presents the choice; <paramref name="noAction"/> may be absent.</summary>
    public void PresentChooseButton(EventActionCreator yesAction, EventActionCreator? noAction) =>
        throw NotYetBuilt.Error(nameof(ButtonContainerUI), nameof(PresentChooseButton));
}
