using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Small helpers every screen uses to show, hide and input-enable its UI group.</summary>
public static class UsefulMethod
{
    /// <summary>Shows the group and lets it take touches.</summary>
    public static void Present(UiGroup canvas)
    {
        canvas.Opacity = 1f;
        canvas.BlocksInput = true;
        canvas.Interactable = true;
    }

    /// <summary>Hides the group; touches pass through it.</summary>
    public static void Hide(UiGroup canvas)
    {
        canvas.Opacity = 0f;
        canvas.BlocksInput = false;
        canvas.Interactable = false;
    }

    /// <summary>Touches pass through; what is shown stays shown.</summary>
    public static void DisableTapCanvasGroup(UiGroup canvas)
    {
        canvas.BlocksInput = false;
        canvas.Interactable = false;
    }

    public static void EnableTapCanvasGroup(UiGroup canvas)
    {
        canvas.BlocksInput = true;
        canvas.Interactable = true;
    }

    public static void SetActiveList(IEnumerable<SceneObject> list, bool value)
    {
        foreach (var obj in list) obj.SetActive(value);
    }

    /// <summary>Every loaded component implementing <typeparamref name="T"/>, inactive objects included.</summary>
    public static T[] FindObjectOfInterfaces<T>() where T : class => Scenes.FindAll<T>().ToArray();
}
