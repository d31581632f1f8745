using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The modal caution dialog of a scene: one message, localized or plain, with yes and no buttons for a
/// confirmation or without buttons for a notice. No hides it; yes runs the caller's action and leaves
/// hiding (or leaving the scene) to that action. A notice closes on a tap anywhere on it, so a scene whose
/// dialog has no close button of its own still has a way out of it.
/// </summary>
public sealed class CautionScr : SingletonBehaviour<CautionScr>, ITapHandler
{
    bool notice;

    UiGroup uiGroup = null!;

    /// <summary>The message label, written directly by the plain-text variants.</summary>
    public TextLabel? cautionText;

    /// <summary>The message label's term, set by the localized variants.</summary>
    public LocalizedText? caustionLocalize;

    public UiButton? yesBtn;
    public UiButton? noBtn;

    protected override void OnAwake()
    {
        base.OnAwake();
        uiGroup = GetComponent<UiGroup>()
            ?? throw new InvalidOperationException($"the caution dialog '{SceneObject.Path}' has no UI group");
        UsefulMethod.Hide(uiGroup);
        noBtn?.OnClick.Add(OnClickNoBtn);
    }

    /// <summary>The dialog is on screen.</summary>
    public bool IsShown => uiGroup is not null && uiGroup.Opacity >= 1f;

    /// <summary>Shows the term's text with yes and no; each tap on yes runs <paramref name="action"/>.</summary>
    public void PresentCautionScrLocalize(string term, Action action)
    {
        SetTerm(term);
        PresentWithButtons(action);
    }

    /// <summary>Shows the term's text without buttons (the notice that no rewarded ad could be shown).</summary>
    public void PresentCautionScrLocalizeForReward(string term)
    {
        SetTerm(term);
        PresentWithoutButtons();
    }

    /// <summary>Shows a plain text with yes and no; each tap on yes runs <paramref name="action"/>.</summary>
    public void PresentCautionScr(string text, Action action)
    {
        SetPlainText(text);
        PresentWithButtons(action);
    }

    /// <summary>Shows a plain text without buttons.</summary>
    public void PresentCautionScr2(string text)
    {
        SetPlainText(text);
        PresentWithoutButtons();
    }

    public void HideCautionScr() => UsefulMethod.Hide(uiGroup);

    public void OnTap(PointerEvent e)
    {
        if (notice && IsShown) HideCautionScr();
    }

    public void OnClickNoBtn() => UsefulMethod.Hide(uiGroup);

    void SetPlainText(string text)
    {
        // The term of an earlier presentation would write its text over this one at the next language change.
        if (caustionLocalize is not null) caustionLocalize.Term = "";
        if (cautionText is not null) cautionText.Text = text;
    }

    void SetTerm(string term)
    {
        if (caustionLocalize is null) return;
        caustionLocalize.Term = term;
        // The label may still hold the text of a plain presentation under the same term.
        caustionLocalize.Refresh();
    }

    void PresentWithButtons(Action action)
    {
        notice = false;
        yesBtn?.SceneObject.SetActive(true);
        noBtn?.SceneObject.SetActive(true);
        UsefulMethod.Present(uiGroup);
        // Only the presentation on screen may answer: an earlier confirmation must not run again.
        if (yesBtn is not null)
        {
            yesBtn.OnClick.Clear();
            yesBtn.OnClick.Add(action);
        }
    }

    void PresentWithoutButtons()
    {
        notice = true;
        yesBtn?.SceneObject.SetActive(false);
        noBtn?.SceneObject.SetActive(false);
        UsefulMethod.Present(uiGroup);
    }
}
