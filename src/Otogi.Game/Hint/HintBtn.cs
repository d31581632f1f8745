using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Switches a hint screen button's mark between "watch a video" and "free" as its text becomes free.</summary>
public sealed class HintBtn : Component
{
    /// <summary>The hint number of the button it sits on: 1 the hint, 2 the answer.</summary>
    public int hintBtnNum;

    /// <summary>Shown while the text still costs a rewarded ad.</summary>
    public SceneObject? HintMovieImage;

    /// <summary>Shown once the text is free.</summary>
    public SceneObject? HintNoMovieImage;

    protected override void OnUpdate()
    {
        if (ProgressDirector.I is not { } progress) return;
        bool free = progress.ShowedHintAnswer(hintBtnNum) || (DataPersistenceManager.I?.gameData.blockAd ?? false);
        HintMovieImage?.SetActive(!free);
        HintNoMovieImage?.SetActive(free);
    }
}
