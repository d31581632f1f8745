using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Opening the web pages the title and the end screen link to, in the system browser.</summary>
public static class WebLinks
{
    /// <summary>Opens <paramref name="url"/>; an address that is not http or https is refused and logged.</summary>
    public static bool Open(string? url)
    {
        if (!string.IsNullOrWhiteSpace(url) && Runtime.Current.Services.UrlOpener.Open(url)) return true;
        Log.Warning($"the link \"{url}\" was not opened: only http and https addresses are");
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
