using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The privacy-consent flow, started on every title start: updates the consent information, shows the form when
/// the consent service wants one, and sets the ad network up when ads may be requested. The development mode asks
/// the service to act as inside the European Economic Area and names the developers' test devices.
/// </summary>
public sealed class GDRPMessage : SingletonBehaviour<GDRPMessage>
{
    /// <summary>The settings asset; when not authored here it is read from <see cref="masterPath"/> at creation.</summary>
    public Master? master;
    /// <summary>The settings asset's file under <c>content/data/</c>.</summary>
    public string? masterPath = Master.DefaultPath;
    /// <summary>Hashed identifiers of the developers' test devices, used in the development mode only.</summary>
    public List<string> testDeviceIds = new();

    protected override void OnAwake()
    {
        base.OnAwake();
        master = Master.Resolve(master, masterPath, this);
    }

    public void StartGdpr()
    {
        if (master?.gameMode == Master.GameMode.Develop) Test();
        else Prodact();
    }

    /// <summary>The consent update with the development settings.</summary>
    public void Test()
    {
        var debug = new ConsentDebugSettings(ConsentDebugGeography.EuropeanEconomicArea, (testDeviceIds ?? new()).ToArray());
        Update(new ConsentRequest(TagForUnderAgeOfConsent: false, Debug: debug)).Forget("the consent update");
    }

    public void Prodact() => Update(new ConsentRequest(TagForUnderAgeOfConsent: false)).Forget("the consent update");

    static async Task Update(ConsentRequest request)
    {
        var consent = Runtime.Current.Services.Consent;
        var error = await consent.RequestInfoUpdateAsync(request);
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }
        ShowForm(consent).Forget("the consent form");
        // Asked without waiting for the form: an earlier answer may already allow ads.
        if (consent.CanRequestAds && !GoogleAdManager.NoAds) Runtime.Current.Services.Ads.Initialize(() => { });
    }

    static async Task ShowForm(IConsentService consent)
    {
        var error = await consent.ShowFormIfRequiredAsync();
        if (error is not null) Log.Error(error.ToString());
    }
}
