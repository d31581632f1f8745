namespace Otogi.Engine;

/// <summary>The window or screen the game is shown in.</summary>
public interface IScreen
{
    /// <summary>Size of the picture the game draws into. A window that keeps the authored frame's shape with bars
    /// reports the authored frame; a phone-like screen reports its own shape; 0 while minimised.</summary>
    int Width { get; }
    int Height { get; }
}

/// <summary>Whether the game fills the display: a desktop window can switch; elsewhere the answer stays as set.</summary>
public interface IFullScreen
{
    bool IsFullScreen { get; set; }
}

/// <summary>Keeps the choice without a window to apply it to (headless runs, tests).</summary>
public sealed class RecordedFullScreen : IFullScreen
{
    public bool IsFullScreen { get; set; }
}

public sealed class FixedScreen(int width, int height) : IScreen
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
}

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false (and opens nothing) for anything but an absolute http or https address.</summary>
    bool Open(string url);
}

/// <summary>Writes the current picture of the authored frame to a PNG file.</summary>
public interface IScreenCapture
{
    bool Capture(string pngPath);
}

public interface IReachability
{
    bool IsInternetReachable { get; }
}

/// <summary>Services the game needs from the platform, with scripted stand-ins for headless runs and tests.</summary>
public sealed class PlatformServices
{
    public IScreen Screen { get; set; } = new FixedScreen(1080, 1920);
    public IFullScreen FullScreen { get; set; } = new RecordedFullScreen();
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();
    public IReachability Reachability { get; set; } = new FixedReachability(true);
    /// <summary>How the save file is written in the data folder: the disk, unless a test fails it on purpose.</summary>
    public IDataFiles DataFiles { get; set; } = DiskDataFiles.Instance;

    /// <summary>Pictures from the web; scripted (nothing answers but what a test serves) unless the host installs HTTP.</summary>
    public IWebPictureLoader WebPictures { get; set; } = new ScriptedWebPictureLoader();

    /// <summary>Sound output; silent (but keeping time) unless the host installs a device backend.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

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

public sealed class RecordingUrlOpener : IUrlOpener
{
    public CallRecord<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!IsWebAddress(url)) return false;
        Opened.Add(url);
        return true;
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}

public sealed class NoScreenCapture : IScreenCapture
{
    public bool Capture(string pngPath) => false;
}

public sealed class FixedReachability(bool reachable) : IReachability
{
    public bool IsInternetReachable { get; set; } = reachable;
}
