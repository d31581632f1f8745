/*
 * Checks two things that reach the game through the runtime: key states, seen frame by frame, and
 * application notices, sent to components. Key changes are set on the runtime between frames and
 * read back through the static Input after each frame. The notices are sent by direct calls and
 * written down by Listener, one word for each.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class KeysAndNotificationTests
{
    [Fact]
    public void A_key_went_down_in_one_frame_is_held_after_and_went_up_in_the_frame_it_is_released()
    {
        using var rt = TestWorld.NewRuntime();
        var seen = new List<(bool down, bool held, bool up)>();
        void Frame() { rt.RunFrame(RuntimeFrames.Frame); seen.Add((Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape))); }

        Frame();
        // The frame after this change reads down and held, the next one held only. A release works
        // alike: up is true for one frame, with held already false.
        rt.Input.SetKey(Key.Escape, true);
        Frame();
        Frame();
        rt.Input.SetKey(Key.Escape, false);
        Frame();
        Frame();
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        protected internal override void OnAppPause(bool paused) => heard.Add(paused ? "pause" : "resume");
        protected internal override void OnAppFocus(bool focused) => heard.Add(focused ? "focus" : "blur");
        protected internal override void OnAppQuit() => heard.Add("quit");
    }

    [Fact]
    public void Application_notifications_reach_live_components_only_in_order()
    {
        using var rt = TestWorld.NewRuntime();
        var live = new SceneObject("Live");
        var l = (Listener)live.AddComponent(new Listener());
        var off = new SceneObject("Off");
        var o = (Listener)off.AddComponent(new Listener());
        // This object is the control: switched off before it joins the scene, its listener must
        // stay empty while the live one hears all five notices.
        off.SetActive(false);
        rt.Scenes.Active.AddRoot(live);
        rt.Scenes.Active.AddRoot(off);
        rt.RunFrame(RuntimeFrames.Frame);

        rt.SendPause(true);
        rt.SendPause(false);
        rt.SendFocus(false);
        rt.SendFocus(true);
        rt.SendQuit();
        Assert.Equal(new[] { "pause", "resume", "blur", "focus", "quit" }, l.heard);
        Assert.Empty(o.heard);
    }
}
