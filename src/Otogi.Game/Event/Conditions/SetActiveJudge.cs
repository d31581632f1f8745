using Otogi.Engine;

namespace Otogi.Game;

/// <summary>An object and the active flag it must have.</summary>
public sealed class SetActiveSet
{
    public SceneObject? target;
    public bool setActive;
}

/// <summary>Requires objects to have given active flags (their own flags, whatever their parents).</summary>
public sealed class SetActiveJudge
{
    public bool UseSetActiveJudge;
    public List<SetActiveSet> setActiveSets = new();

    bool reported;

    public bool setActiveJudge()
    {
        if (!UseSetActiveJudge) return true;
        var sets = setActiveSets;
        if (sets is null) return true;
        for (int i = 0; i < sets.Count; i++)
        {
            var target = sets[i]?.target;
            if (target is null)
            {
                if (!reported) { reported = true; Log.Error($"SetActiveJudge entry {i} has no target; the condition fails"); }
                return false;
            }
            if (target.ActiveSelf != sets[i].setActive) return false;
        }
        return true;
    }
}
