namespace Otogi.Game;

/// <summary>Runs the consent flow. Its behaviour grows here.</summary>
public sealed class GDRPMessage : SingletonBehaviour<GDRPMessage>
{
    public void StartGdpr() => throw NotYetBuilt.Error(nameof(GDRPMessage), nameof(StartGdpr));
}
