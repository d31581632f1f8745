/*
 * Opens the stage from a prepared save, puts the item window up and taps two controls beneath it,
 * which must do nothing until the window is dismissed. The save is written before the host is
 * created, so the stage loads with its opening already marked as done.
 */
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Playthrough.Tests;

/// <summary>The shipped stage opens one screen at a time: the controls under an open screen wait for it.</summary>
public class OverlayTests
{
    const string HintOpen = "StageCanvas/HintOpen", HintScreen = "HintCanvas/HintScr";
    const string ToTitle = "StageCanvas/TitleBtn";

    [Fact]
    public void While_the_item_window_is_open_the_hint_button_and_the_way_to_the_title_wait()
    {
        var data = Directory.CreateTempSubdirectory("otogi-overlay-").FullName;
        var progress = ProgressDirector.BuildTable();
        progress[(int)ProgressKey.opening].IsDone = true;
        new FileDataHandler(data, "otogi-save.json", true).Save(new GameData { S_Played = true, S_progressDatas = progress });
        using var host = GameSetup.CreateHost(new GameOptions { DataDir = data });
        host.LoadScene(GameSetup.StageScene);
        Assert.True(host.RunUntil(() => GameDirector.I is { SetUpEnd: true }, 10), "the stage did not open");
        host.RunSeconds(1);

        ItemWindow.I!.PresentItemWindow(ItemType.broom, false);
        host.RunFrames(1);
        host.Tap(HintOpen);
        host.Tap(ToTitle);
        // The frames give a wrongly accepted tap time to show its effect before the checks.
        host.RunFrames(2);
        Assert.Equal(0f, host.Get<UiGroup>(HintScreen).Opacity);
        Assert.False(CautionScr.I!.IsShown);

        ItemWindow.I.DismissItemWindow();
        host.RunFrames(1);
        // The same tap now works, which shows that the open window held it back earlier and not a
        // wrong path.
        host.Tap(HintOpen);
        Assert.Equal(1f, host.Get<UiGroup>(HintScreen).Opacity);
    }
}
