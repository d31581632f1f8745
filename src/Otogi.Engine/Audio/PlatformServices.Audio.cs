namespace Otogi.Engine;

public sealed partial class PlatformServices
{
    /// <summary>Sound output; silent (but keeping time) unless the host installs a device backend.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
}
