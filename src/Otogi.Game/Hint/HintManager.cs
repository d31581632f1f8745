using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The hint screen: for the current step of the story, a hint (number 1) and then the full answer
/// (number 2), each unlocked once per step by a rewarded advertisement and free from then on, or free
/// throughout while advertising is off (the save blocks ads, or the run was started without them). The texts
/// are the terms "hint/" and "answer/" followed by the step's name. A note on the screen says what the next
/// text costs: a short video, or nothing. Button state is recomputed every frame, so it follows language
/// changes, loads and new steps without notification. The screen is opened by a screen button and closed by
/// its close button.
/// </summary>
public sealed class HintManager : SingletonBehaviour<HintManager>
{
    /// <summary>Index-1 translations of at most this many characters count as no hint.</summary>
    const int NoHintMaxLength = 5;

    public UiButton? hint1Btn;
    public UiButton? AnswerBtn;
    public TextLabel? hit1Text;
    public TextLabel? AnswerText;
    public UiGroup? hintBtn2Canvas;

    /// <summary>The answer button's UI group, taken from its object at creation.</summary>
    public UiGroup? AnswerBtnCanvas;

    /// <summary>Shows the revealed hint or answer; shown and hidden through its object's active flag.</summary>
    public TextLabel? hintText;
    public ScrCloseBtn? scrCloseBtn;
    public LocalizedText? HintTextLocalize;
    public LocalizedText? hintBtnLocalize;
    public LocalizedText? answerBtnLocalize;

    /// <summary>The note on what the next text costs; shown while no text is revealed.</summary>
    public LocalizedText? videoNoteLocalize;

    /// <summary>The note's terms: a short video unlocks the hint, or the answer; or the texts are free.</summary>
    public const string HintVideoNote = "hintVideoNote", AnswerVideoNote = "answerVideoNote", FreeNote = "hintFreeNote";

    /// <summary>Development aids: the current hint and answer terms.</summary>
    public LocalizedText? debugText;
    public LocalizedText? answerDebugText;

    // Replaces the singleton base's step: the hint screen is never registered as HintManager.I.
    protected override void OnCreate()
    {
        HideHint();
        if (AnswerBtn is not null)
        {
            AnswerBtnCanvas = AnswerBtn.GetComponent<UiGroup>()
                ?? throw new InvalidOperationException($"the hint screen's answer button '{AnswerBtn.SceneObject.Path}' has no UI group");
        }
        hint1Btn?.OnClick.Add(() => OnClickHintBtn(1));
        AnswerBtn?.OnClick.Add(() => OnClickHintBtn(2));
        if (scrCloseBtn is not null) scrCloseBtn.OnCloseScr = HideHint;
    }

    protected override void OnUpdate()
    {
        SetBtnText();
        BtnPresent();
        SetNote();
        if (debugText is not null) debugText.Term = GetHintID();
        if (answerDebugText is not null) answerDebugText.Term = GetAnswerTerm();
    }

    // Off in the save or for this run: either way no video is asked for, so none is promised.
    static bool BlockAd => GoogleAdManager.IsAdBlocked;

    static bool Showed(int hintnum) => ProgressDirector.I?.ShowedHintAnswer(hintnum) ?? false;

    static ProgressKey Step => ProgressDirector.I?.NowProgressKey ?? ProgressKey.None;

    // The terms of the last step asked about: they are asked every frame, and the step changes seldom.
    ProgressKey termsStep = (ProgressKey)(-1);
    string hintTerm = "", answerTerm = "";

    void TermsFor(ProgressKey step)
    {
        if (step == termsStep) return;
        termsStep = step;
        hintTerm = "hint/" + step;
        answerTerm = "answer/" + step;
    }

    /// <summary>The tap on either button: free texts open at once, the others after an earned reward.</summary>
    public void OnClickHintBtn(int hintnum)
    {
        if (Showed(hintnum) || BlockAd)
        {
            ShowHint(hintnum);
            return;
        }
        if (GoogleAdManager.I?.googleAD_Rewerd is { } unit)
        {
            unit.ShowRewardedAd(() => ShowHint(hintnum));
            return;
        }
        // Without the unit no advertisement can be shown: say so as the unit itself would.
        Log.Warning("a hint was asked for, but the scene has no rewarded unit for hints");
        CautionScr.I?.PresentCautionScrLocalizeForReward("failReward");
    }

    /// <summary>The hint term of the current step.</summary>
    public string GetHintID()
    {
        TermsFor(Step);
        return hintTerm;
    }

    /// <summary>The answer term of the current step.</summary>
    public string GetAnswerTerm()
    {
        TermsFor(Step);
        return answerTerm;
    }

    /// <summary>The current step has a hint: its term's second-language text is longer than five characters.</summary>
    public bool IsHintExist()
    {
        var text = Localization.Current.GetTranslation(GetHintID(), 1);
        return text is not null && text.Length > NoHintMaxLength;
    }

    /// <summary>Reveals the hint (1) or the answer (any other number) and records it for the current step.</summary>
    public void ShowHint(int hintnum)
    {
        if (HintTextLocalize is not null) HintTextLocalize.Term = hintnum == 1 ? GetHintID() : GetAnswerTerm();
        hintText?.SceneObject.SetActive(true);
        ProgressDirector.I?.DoneHint(hintnum);
    }

    public void HideHint() => hintText?.SceneObject.SetActive(false);

    /// <summary>The note's term for the text the player would open next.</summary>
    public string NoteTerm()
    {
        int next = IsHintExist() && !Showed(1) ? 1 : 2;
        if (BlockAd || Showed(next)) return FreeNote;
        return next == 1 ? HintVideoNote : AnswerVideoNote;
    }

    void SetNote()
    {
        if (videoNoteLocalize is null) return;
        videoNoteLocalize.Term = NoteTerm();
        // A revealed text takes the panel.
        bool show = hintText is null || !hintText.SceneObject.ActiveSelf;
        if (videoNoteLocalize.SceneObject.ActiveSelf != show) videoNoteLocalize.SceneObject.SetActive(show);
    }

    /// <summary>Labels: the "…2" terms once the text is free for this step.</summary>
    public void SetBtnText()
    {
        bool blockAd = BlockAd;
        if (hintBtnLocalize is not null) hintBtnLocalize.Term = Showed(1) || blockAd ? "hintBtn2" : "hintBtn";
        if (answerBtnLocalize is not null) answerBtnLocalize.Term = Showed(2) || blockAd ? "answerBtn2" : "answerBtn";
    }

    /// <summary>The hint button works only when a hint exists; the answer is offered after the hint, or at once without one.</summary>
    public void BtnPresent()
    {
        bool exists = IsHintExist();
        if (hint1Btn is not null) hint1Btn.Interactable = exists;
        if (AnswerBtnCanvas is null) return;
        if (Showed(1) || !exists) UsefulMethod.Present(AnswerBtnCanvas);
        else UsefulMethod.Hide(AnswerBtnCanvas);
    }
}
