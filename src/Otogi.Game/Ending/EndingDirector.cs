using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Shows the verdict of the game, escape succeeded or failed, as a localized line that pops in, then the end
/// buttons. Both stay on screen once shown. The verdict is kept in the saved record, so a game continued after
/// its ending opens on the ending with its buttons, never on a stage that no longer answers.
/// </summary>
public sealed class EndingDirector : SingletonBehaviour<EndingDirector>
{
    /// <summary>The buttons shown at the end.</summary>
    public SceneObject? EndButtons;
    /// <summary>The verdict line; its object carries the localized text that gets the verdict's term.</summary>
    public TextLabel? EscapeJudgeText;

    public const string SuccessTerm = "EscapeSuccess";
    public const string FailTerm = "EscapeFail";

    protected override void OnAwake()
    {
        base.OnAwake();
        EscapeJudgeText?.SceneObject.SetActive(false);
        EndButtons?.SetActive(false);
    }

    public void EndingSuccess() => PresentVerdict(SuccessTerm);

    public void EndingFail() => PresentVerdict(FailTerm);

    /// <summary>The ending a restored game had reached, or null while it goes on (the save file writes an absent
    /// text as empty).</summary>
    public static string? SavedEnding => DataPersistenceManager.I?.gameData.S_Ending is { Length: > 0 } term ? term : null;

    /// <summary>Brings back an ending reached before (a restored game): the verdict and the end buttons at once,
    /// without the pop, and the stage held as at the ending. Nothing when that verdict is already shown.</summary>
    public void RestoreEnding(string term)
    {
        if (GameDirector.I is { } director) director.IsEndGame = true;
        if (IsShowing(term)) return;
        ShowVerdict(term);
        EndButtons?.SetActive(true);
    }

    bool IsShowing(string term) =>
        EscapeJudgeText is { IsDestroyed: false } label && label.SceneObject.ActiveSelf
        && label.GetComponent<LocalizedText>() is { } localized && localized.Term == term && EndButtons is not { ActiveSelf: false };

    void PresentVerdict(string term)
    {
        if (ShowVerdict(term) is { } label)
        {
            // A second verdict starts its punch from the resting scale, not from the middle of the first.
            Tweens.Kill(label.Transform, complete: true);
            Tweens.PunchScale(label.Transform, new Vector3(1.1f), 1f, vibrato: 5, elasticity: 1f);
        }
        EndButtons?.SetActive(true);
    }

    TextLabel? ShowVerdict(string term)
    {
        if (DataPersistenceManager.I is { } save) save.gameData.S_Ending = term;
        if (EscapeJudgeText is { IsDestroyed: false } label)
        {
            var line = label.SceneObject;
            var localized = line.GetComponent<LocalizedText>() ?? (LocalizedText)line.AddComponent(new LocalizedText());
            localized.Term = term;
            line.SetActive(true);
            return label;
        }
        Log.Warning("the ending has no verdict line to show");
        return null;
    }
}
