using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The ending picture of this story: by the number of collection items found while the super club was not used,
/// its own picture once it was. Chosen anew every frame.
/// </summary>
public sealed class EndingSwitch_Zarukin : Component
{
    public SceneObject? ending01;
    public SceneObject? ending02;
    public SceneObject? ending03;
    public SceneObject? ending04;

    protected override void OnUpdate()
    {
        if (ItemManager.I is not { } items || ProgressDirector.I is not { } progress) return;
        bool weapon = progress.IsDoneProgress(ProgressKey.useSuperKanabou);
        EndingPictures.Set(ending01, items.currentCollectionItemCount < 5 && !weapon);
        EndingPictures.Set(ending02, items.currentCollectionItemCount is >= 5 and <= 9 && !weapon);
        EndingPictures.Set(ending03, items.currentCollectionItemCount >= 10 && !weapon);
        EndingPictures.Set(ending04, weapon);
    }
}
