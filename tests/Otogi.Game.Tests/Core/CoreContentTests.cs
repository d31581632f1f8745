/*
 * Loads a small scene from a YAML file on disk and checks that component fields are filled from it
 * by name. The test writes the file into a temporary content folder, adds the loaded roots to the
 * active scene and runs a frame. It then compares the references with the objects found by path,
 * and shows and hides the loading screen to see its group change.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;

namespace Otogi.Game.Tests.Core;

/// <summary>The loading screen and the tracking-permission screen read from a scene file by their field names.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class CoreContentTests : IDisposable
{
    /// <summary>
    /// Each ref is an object path, and the field's type decides which component of that object is
    /// taken. Ok is declared after the Bootstrap that points at it, so references must resolve
    /// whatever the order. LoadingScr names no group, and the 0.5 opacity differs from both the
    /// shown and the hidden value.
    /// </summary>
    const string Scene = """
        name: Title
        children:
          - name: Canvas
            components:
              - type: UiCanvas
            children:
              - name: Loading
                components:
                  - type: UiGroup
                    opacity: 0.5
                  - type: LoadingScr
              - name: Att
                components:
                  - type: UiGroup
                  - type: Bootstrap
                    PresentAttBtn: { ref: Canvas/Att/Ok }
                    uiGroup: { ref: Canvas/Att }
                children:
                  - name: Ok
                    components:
                      - type: UiButton
        """;

    readonly Runtime runtime = new();
    /// <summary>
    /// A new Guid for each instance keeps test runs from sharing a folder.
    /// </summary>
    readonly string contentDir = Path.Combine(Path.GetTempPath(), "otogi-core-content", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        runtime.Dispose();
        // The folder exists only once the test body has created it, so a missing one is ignored.
        try { Directory.Delete(contentDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_screens_load_their_groups_and_button_by_field_name()
    {
        Directory.CreateDirectory(Path.Combine(contentDir, "scenes"));
        File.WriteAllText(Path.Combine(contentDir, "scenes", "Title.yaml"), Scene);
        foreach (var root in new ContentStore(contentDir).LoadScene("Title")) runtime.Scenes.Active.AddRoot(root);
        runtime.Frames(1);

        var att = runtime.Scenes.Find("Canvas/Att")!;
        var bootstrap = att.GetComponent<Bootstrap>()!;
        Assert.Same(att.GetComponent<UiGroup>(), bootstrap.uiGroup);
        Assert.Same(runtime.Scenes.Find("Canvas/Att/Ok")!.GetComponent<UiButton>(), bootstrap.PresentAttBtn);

        var loadingGroup = runtime.Scenes.Find("Canvas/Loading")!.GetComponent<UiGroup>()!;
        // The scene gives LoadingScr no reference, so it has to take the group on its own object.
        Assert.Same(loadingGroup, LoadingScr.I!.uiGroup);
        LoadingScr.I.PresentLoadingScr();
        Assert.Equal((1f, true, true), (loadingGroup.Opacity, loadingGroup.BlocksInput, loadingGroup.Interactable));
        LoadingScr.I.HideLoadingScr();
        Assert.Equal((0f, false, false), (loadingGroup.Opacity, loadingGroup.BlocksInput, loadingGroup.Interactable));
    }
}
