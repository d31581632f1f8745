using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Shows the subjugation button exactly while the headband is on and a club is at hand.</summary>
public sealed class ToubatuButtonJudge : Component
{
    public SceneObject? toubatuButton;
    public SceneObject? hachimaki;
    public SceneObject? kanabou;
    public SceneObject? superKanabou;

    bool warned;

    protected override void OnUpdate()
    {
        if (toubatuButton is null || hachimaki is null || kanabou is null || superKanabou is null)
        {
            if (!warned) Log.Warning($"'{SceneObject.Path}' needs the subjugation button, the headband and both clubs");
            warned = true;
            return;
        }
        bool show = hachimaki.ActiveSelf && (kanabou.ActiveSelf || superKanabou.ActiveSelf);
        if (toubatuButton.ActiveSelf != show) toubatuButton.SetActive(show);
    }
}
