using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The return-to-title button of the stage and the end screen: asks first, then loads the title, after an
/// interstitial advertisement when the button is set to show one and ads are not blocked.
/// </summary>
public sealed class TitleButton : Component
{
    UiButton? titleBtn;
    /// <summary>Show an interstitial before returning.</summary>
    public bool Ad;

    protected override void OnStart()
    {
        titleBtn = GetComponent<UiButton>();
        if (titleBtn is null)
        {
            Log.Warning($"the title button '{SceneObject.Path}' has no button");
            return;
        }
        titleBtn.OnClick.Add(OnClick);
    }

    void OnClick() =>
        (CautionScr.I ?? throw new InvalidOperationException("the stage needs a CautionScr"))
            .PresentCautionScrLocalize("GoTitleMessage", OnYes);

    void OnYes()
    {
        if (!Ad || GoogleAdManager.IsAdBlocked)
        {
            Scenes.LoadAsync(GameSetup.FirstScene).Forget("returning to the title");
            return;
        }
        ReturnAfterAd().Forget("returning to the title after an advertisement");
    }

    static async Task ReturnAfterAd()
    {
        var ads = GoogleAdManager.I ?? throw new InvalidOperationException("the stage needs a GoogleAdManager");
        var inter = ads.googleAD_Inter ?? throw new InvalidOperationException("the stage has no interstitial unit");
        inter.ShowAd(0);
        await FrameTasks.WaitUntil(() => !inter.IsPlayAd);
        ads.googleAD_Banar?.DestroyAd();
        await Scenes.LoadAsync(GameSetup.FirstScene);
    }
}
