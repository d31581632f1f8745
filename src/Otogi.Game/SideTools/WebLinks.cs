using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Opening the web pages the title and the end screen link to, in the system browser.</summary>
public static class WebLinks
{
    /// <summary>The notice the player sees when a link could not be opened.</summary>
    public const string FailedTerm = "LinkFailed";

    /// <summary>Opens <paramref name="url"/>. When it cannot be, the log says why (an address that is not http or
    /// https, or a browser that could not be started, as the opener reports) and the player is told so.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !RecordingUrlOpener.IsWebAddress(url))
            Log.Warning($"the link \"{url}\" was not opened: only http and https addresses are");
        else if (Runtime.Current.Services.UrlOpener.Open(url)) return true;
        else Log.Warning($"the link \"{url}\" could not be opened: no browser could be started for it");
        CautionScr.I?.PresentCautionScrLocalizeForReward(FailedTerm);
        return false;
    }
}

/// <summary>A button that opens the maker's developer page of the app store.</summary>
public sealed class OpenDeveloperPage : Component
{
    /// <summary>The developer page's address, a setting of the content.</summary>
    public string developerPageUrl = "";

    protected override void OnCreate()
    {
        if (GetComponent<UiButton>() is { } button) button.OnClick.Add(OpenPage);
        else Log.Warning($"'{SceneObject.Path}' opens the developer page but has no button");
    }

    public void OpenPage() => WebLinks.Open(developerPageUrl);
}

/// <summary>A button that opens <see cref="link"/>.</summary>
public sealed class LinkButton : Component
{
    public string link = "";

    protected override void OnCreate()
    {
        if (GetComponent<UiButton>() is { } button) button.OnClick.Add(onClick);
        else Log.Warning($"'{SceneObject.Path}' has a link but no button");
    }

    public void onClick() => WebLinks.Open(link);
}
