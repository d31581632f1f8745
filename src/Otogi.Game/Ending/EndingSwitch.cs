using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The ending picture by the number of collection items found, chosen anew every frame.</summary>
public sealed class EndingSwitch : Component
{
    public SceneObject? ending01;
    public SceneObject? ending02;
    public SceneObject? ending03;

    protected override void OnUpdate()
    {
        if (ItemManager.I is not { } items) return;
        EndingPictures.Set(ending01, items.currentCollectionItemCount < 5);
        EndingPictures.Set(ending02, items.currentCollectionItemCount is >= 5 and <= 9);
        EndingPictures.Set(ending03, items.currentCollectionItemCount >= 10);
    }
}

static class EndingPictures
{
    /// <summary>A field left empty is skipped.</summary>
    public static void Set(SceneObject? picture, bool active)
    {
        if (picture is { IsDestroyed: false } p && p.ActiveSelf != active) p.SetActive(active);
    }
}
