using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Each frame, shows or hides objects by the result of a set-active judge.</summary>
public sealed class SetActiveJudeSetActive : Component
{
    public SetActiveJudge setActiveJudge = new();
    public SceneObject[] activeObject = [];

    protected override void OnUpdate()
    {
        var objects = activeObject;
        if (objects is null) return;
        // Judged afresh for each object: an earlier object may be one of the judge's targets.
        foreach (var obj in objects)
            obj?.SetActive(setActiveJudge.setActiveJudge());
    }
}
