using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The choice that can end a line of dialogue: yes and no, or, while the yes creator's key is not done,
/// an advertisement button in place of yes. Paying marks that key done before the yes creator runs, so
/// the same choice is free from then on, saved games included.
/// </summary>
public sealed class ButtonContainerUI : Component
{
    /// <summary>Shown instead of yes while the choice is unpaid.</summary>
    public UiButton? adButton;
    public UiButton? yesButton;
    public UiButton? noButton;

    /// <summary>A choice is presented and not yet finished; the message window waits on it.</summary>
    public bool IsPresentButtonContainer;

    protected override void OnCreate() => SetButtonsActive(false);

    /// <summary>Presents the free set when the yes creator's key is done, the paid set otherwise;
    /// <paramref name="noAction"/> may be absent.</summary>
    public void PresentChooseButton(EventActionCreator yesAction, EventActionCreator? noAction)
    {
        if (IsPaid(yesAction)) PresentNormalbuttonSet(yesAction, noAction);
        else PresentAdbuttonSet(yesAction, noAction);
    }

    /// <summary>Yes and no.</summary>
    public void PresentNormalbuttonSet(EventActionCreator yesAction, EventActionCreator? noAction)
    {
        IsPresentButtonContainer = true;
        yesButton?.SceneObject.SetActive(true);
        noButton?.SceneObject.SetActive(true);
        if (yesButton is not null)
        {
            yesButton.OnClick.Clear();
            yesButton.OnClick.Add(() => YesButtonAction(yesAction).Forget("the choice's yes"));
        }
        SetNoListener(noAction);
    }

    /// <summary>Advertisement and no; yes stays hidden until the advertisement has paid.</summary>
    public void PresentAdbuttonSet(EventActionCreator yesAction, EventActionCreator? noAction)
    {
        IsPresentButtonContainer = true;
        adButton?.SceneObject.SetActive(true);
        noButton?.SceneObject.SetActive(true);
        if (adButton is not null)
        {
            adButton.OnClick.Clear();
            adButton.OnClick.Add(() => RequestAd(yesAction));
        }
        SetNoListener(noAction);
    }

    /// <summary>Marks the yes key done, hides the buttons, runs the yes creator, then ends the choice.</summary>
    public async Task YesButtonAction(EventActionCreator yesActoin)
    {
        var progress = ProgressDirector.I ?? throw new InvalidOperationException("a choice was answered with no ProgressDirector in the scene");
        var key = yesActoin.eventActionConfig?.progressKey ?? ProgressKey.None;
        if (!progress.IsDoneProgress(key)) progress.DoneProgress(key);
        SetButtonsActive(false);
        await yesActoin.EventAction();
        IsPresentButtonContainer = false;
    }

    /// <summary>Closes the choice and the message window's panel.</summary>
    public void HideButtons()
    {
        MessageWindow.I?.messageWindowUI?.SceneObject.SetActive(false);
        SetButtonsActive(false);
        IsPresentButtonContainer = false;
    }

    static bool IsPaid(EventActionCreator yesAction) =>
        ProgressDirector.I is { } progress && progress.IsDoneProgress(yesAction.eventActionConfig?.progressKey ?? ProgressKey.None);

    void SetNoListener(EventActionCreator? noAction)
    {
        if (noButton is null) return;
        noButton.OnClick.Clear();
        if (noAction is null) noButton.OnClick.Add(HideButtons);
        else noButton.OnClick.Add(() => NoButtonAction(noAction).Forget("the choice's no"));
    }

    // Like yes, a no with its own creator closes the choice once that creator has run: leaving the
    // buttons up would let only a paid or free yes ever end the dialogue.
    async Task NoButtonAction(EventActionCreator noAction)
    {
        SetButtonsActive(false);
        await noAction.EventAction();
        IsPresentButtonContainer = false;
    }

    void RequestAd(EventActionCreator yesAction)
    {
        if (GoogleAdManager.I?.googleAD_RewardSubEvent is { } unit)
        {
            unit.ShowRewardedAd(() => YesButtonAction(yesAction).Forget("the paid choice's yes"));
            return;
        }
        // Without the unit no advertisement can be shown: say so as the unit itself would.
        Log.Warning("the choice's advertisement was asked for, but the scene has no rewarded unit for choices");
        CautionScr.I?.PresentCautionScrLocalizeForReward("failReward");
    }

    void SetButtonsActive(bool active)
    {
        adButton?.SceneObject.SetActive(active);
        yesButton?.SceneObject.SetActive(active);
        noButton?.SceneObject.SetActive(active);
    }
}
