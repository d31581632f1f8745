namespace Otogi.Engine;

public sealed partial class PlatformServices
{
    /// <summary>The ad network; by default one that answers at once, so headless runs never wait on an ad.</summary>
    public IAdNetwork Ads { get; set; } = new ScriptedAdNetwork();

    /// <summary>The consent form; by default none is needed.</summary>
    public IConsentService Consent { get; set; } = new ScriptedConsentService();

    public IReviewService Review { get; set; } = new ScriptedReviewService();

    /// <summary>How the desktop stand-ins look; plain plates when none is given (the game gives its own).</summary>
    public StandInLook? StandInLook { get; set; }

    /// <summary>The desktop's services: the system browser, HTTP pictures, the network state, and on-screen
    /// stand-ins for the ad network, the consent form and the review prompt.</summary>
    public PlatformServices UseDesktop(string dataDir)
    {
        UrlOpener = new DesktopUrlOpener();
        WebPictures = new HttpWebPictureLoader();
        Reachability = new DesktopReachability();
        Ads = new StandInAdNetwork();
        Consent = new StandInConsentService(System.IO.Path.Combine(dataDir, StandInConsentService.FileName));
        Review = new StandInReviewService();
        return this;
    }
}
