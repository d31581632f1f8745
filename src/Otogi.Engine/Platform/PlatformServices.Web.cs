namespace Otogi.Engine;

public sealed partial class PlatformServices
{
    /// <summary>Pictures from the web; scripted (nothing answers but what a test serves) unless the host installs HTTP.</summary>
    public IWebPictureLoader WebPictures { get; set; } = new ScriptedWebPictureLoader();
}
