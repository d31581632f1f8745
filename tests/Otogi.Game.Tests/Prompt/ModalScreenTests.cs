using Otogi.Engine;

namespace Otogi.Game.Tests.Prompt;

/// <summary>Screens open one at a time: a screen button waits while another screen holds the stage.</summary>
public sealed class ModalScreenTests
{
    static void Open(PromptStage s, string screen)
    {
        if (screen == "item window") UsefulMethod.Present(ItemWindowOf(s).uiGroup!);
        else s.Caution.PresentCautionScr2("Offline");
    }

    static void Close(PromptStage s, string screen)
    {
        if (screen == "item window") ItemWindowOf(s).DismissItemWindow();
        else s.Caution.HideCautionScr();
    }

    // Off every canvas, so nothing of it is drawn over the hint button or takes its tap: only the rule holds it.
    static ItemWindow ItemWindowOf(PromptStage stage)
    {
        if (ItemWindow.I is { } window) return window;
        var holder = new SceneObject("ItemWindow");
        holder.AddComponent(new UiGroup());
        window = holder.AddComponent<ItemWindow>();
        stage.Host.Runtime.Scenes.Active.AddRoot(holder);
        return window;
    }

    [Theory]
    [InlineData("item window")]
    [InlineData("caution dialog")]
    public void The_hint_button_does_nothing_while_another_screen_is_open(string screen)
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        var hints = stage.Host.Get<UiGroup>("HintCanvas/HintScr");

        Open(stage, screen);
        stage.Host.RunFrames(1);
        // As a tap that reached the button would.
        foreach (var listener in stage.Host.Get<UiButton>(PromptStage.HintOpen).OnClick.ToArray()) listener();
        stage.Host.RunFrames(1);
        Assert.True(hints.Opacity == 0f, $"the hint screen opened over {screen}");

        Close(stage, screen);
        stage.Host.RunFrames(1);
        stage.Tap(PromptStage.HintOpen);
        Assert.Equal(1f, hints.Opacity);
    }
}
