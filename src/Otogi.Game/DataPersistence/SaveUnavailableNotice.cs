using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A strip at the top of the screen telling the player, in the current language, that progress cannot be saved
/// (a read-only or full data folder). It sits in the scene kept across loads, lets every touch through, and goes
/// after a few seconds. The game plays on as usual.
/// </summary>
public sealed class SaveUnavailableNotice : Component
{
    public const string Term = "SaveUnavailable";
    /// <summary>Shown if the term table has no text for it.</summary>
    public const string FallbackText = "Progress cannot be saved.";
    public const float ShownSeconds = 6f;

    float left = ShownSeconds;

    /// <summary>Puts the notice on screen of <paramref name="runtime"/>.</summary>
    public static SceneObject Show(Runtime runtime)
    {
        var root = new SceneObject("SaveUnavailableNotice");
        // Over the game's canvases, under the platform stand-ins' dialogs.
        root.AddComponent(new UiCanvas { SortingOrder = 29_000 });
        root.AddComponent(new UiGroup { BlocksInput = false, Interactable = false });
        root.AddComponent(new SaveUnavailableNotice());
        runtime.Scenes.Kept.AddRoot(root);

        var strip = new SceneObject("Strip");
        strip.AddComponent(new RectTransform { AnchorMin = new Vector2(0, 0.83f), AnchorMax = new Vector2(1, 0.93f), SizeDelta = Vector2.Zero });
        strip.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.75f), RaycastTarget = false });
        strip.SetParent(root);

        var text = new SceneObject("Text");
        text.AddComponent(new RectTransform { AnchorMin = new Vector2(0.04f, 0), AnchorMax = new Vector2(0.96f, 1), SizeDelta = Vector2.Zero });
        text.AddComponent(new TextLabel { Text = FallbackText, FontSize = 44, Color = Color.White, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        text.AddComponent(new LocalizedText { Term = Term });
        text.SetParent(strip);
        return root;
    }

    protected override void OnUpdate()
    {
        left -= GameTime.UnscaledDeltaTime;
        if (left <= 0) SceneObject.Destroy(SceneObject);
    }
}
