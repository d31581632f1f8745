using Otogi.Engine;

namespace Otogi.Game;

/// <summary>An object that plays a sound and switches itself off when tapped.</summary>
public sealed class TapSetActiveFalseMySelf : Component, ITapHandler
{
    public AudioDirector.SeType seType;

    protected override void OnStart()
    {
        // Authored objects often come without a tap area; give them one so they can be tapped at all.
        if (GetComponent<HitArea2D>() is null) SceneObject.AddComponent(new HitArea2D());
    }

    public void OnTap(PointerEvent e)
    {
        AudioDirector.I?.PlaySE(seType, null, 1f, 0f);
        SceneObject.SetActive(false);
    }
}
