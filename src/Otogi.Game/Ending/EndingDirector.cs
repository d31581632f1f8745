using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Shows the verdict of the game, escape succeeded or failed, as a localized line that pops in, then the end
/// buttons. Both stay on screen once shown.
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

    void PresentVerdict(string term)
    {
        if (EscapeJudgeText is { IsDestroyed: false } label)
        {
            var line = label.SceneObject;
            var localized = line.GetComponent<LocalizedText>() ?? (LocalizedText)line.AddComponent(new LocalizedText());
            localized.Term = term;
            line.SetActive(true);
            // A second verdict starts its punch from the resting scale, not from the middle of the first.
            Tweens.Kill(label.Transform, complete: true);
            Tweens.PunchScale(label.Transform, new Vector3(1.1f), 1f, vibrato: 5, elasticity: 1f);
        }
        else Log.Warning("the ending has no verdict line to show");
        EndButtons?.SetActive(true);
    }
}
