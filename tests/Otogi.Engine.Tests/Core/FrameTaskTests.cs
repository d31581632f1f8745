/*
 * Steps a runtime frame by frame and checks when each FrameTasks wait ends, in what order and on
 * which thread. Apart from the conversion test, each test makes a runtime, starts a wait or an
 * async method that runs at once up to its first await, and then steps frames. The waits move on
 * inside those steps, not by the clock. One step is a sixtieth of a second of game time, about
 * 16.7 ms, so a count of frames stands for a length of delay.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class FrameTaskTests
{
    sealed class Stepper : Component
    {
        public List<string> log = new();
        protected internal override void OnUpdate() => log.Add("update");
        protected internal override void OnLateUpdate() => log.Add("late");
    }

    [Fact]
    public void The_frame_runs_its_steps_in_the_fixed_order()
    {
        using var rt = TestWorld.NewRuntime();
        var o = new SceneObject("O");
        var s = (Stepper)o.AddComponent(new Stepper());
        rt.Scenes.Active.AddRoot(o);
        rt.Frames(1);
        s.log.Clear();
        async Task Run()
        {
            await FrameTasks.NextFrame();
            s.log.Add("task");
            await FrameTasks.EndOfFrame();
            s.log.Add("end of frame");
        }
        // Run goes on to its first await before the frame begins, so NextFrame ends in the very
        // next step, after the updates and before the late updates.
        Run().Forget();
        rt.Frames(1);
        Assert.Equal(new[] { "update", "task", "late", "end of frame" }, s.log);
    }

    [Theory]
    [InlineData(1.0f, 1000, 60)]
    [InlineData(0.5f, 1000, 120)]
    [InlineData(1.0f, 500, 30)]
    [InlineData(1.0f, 0, 1)]
    public void Delays_count_game_time_under_the_time_scale(float scale, int ms, int expectedFrames)
    {
        using var rt = TestWorld.NewRuntime();
        rt.Time.TimeScale = scale;
        // A frame adds 16.7 ms times the scale, so 1000 ms at 0.5 needs 120 frames. A delay of 0
        // still takes one frame.
        var t = FrameTasks.Delay(ms);
        int frames = 0;
        // The cap makes a delay that does not end fail the count below instead of hanging the
        // test.
        while (!t.IsCompleted && frames < 1000) { rt.RunFrame(RuntimeFrames.Frame); frames++; }
        Assert.Equal(expectedFrames, frames);
    }

    /// <summary>
    /// 0.7f is stored as about 0.69999999, so cutting off its exact product with 1000 would give
    /// 699, where 700 is wanted. A real fraction is still dropped, 1000.5 to 1000, and negative or
    /// NaN seconds give 0.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 700)]
    [InlineData(0.3f, 300)]
    [InlineData(1.0005f, 1000)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void Seconds_become_whole_milliseconds_rounded_down_as_authored(float seconds, int ms) =>
        Assert.Equal(ms, FrameTasks.ToMilliseconds(seconds));

    [Fact]
    public void A_time_scale_of_zero_holds_delays_but_not_next_frame_waits()
    {
        using var rt = TestWorld.NewRuntime();
        rt.Time.TimeScale = 0;
        // 10 ms is less than one frame, so only the scale can hold this delay back for 120 frames,
        // and a single frame at scale 1 ends it.
        var delay = FrameTasks.Delay(10);
        var next = FrameTasks.NextFrame();
        rt.Frames(120);
        Assert.False(delay.IsCompleted);
        Assert.True(next.IsCompleted);
        rt.Time.TimeScale = 1;
        rt.Frames(1);
        Assert.True(delay.IsCompleted);
    }

    [Fact]
    public void A_cancelled_delay_ends_cancelled_and_its_continuation_runs_on_the_loop()
    {
        using var rt = TestWorld.NewRuntime();
        using var cts = new CancellationTokenSource();
        var outcome = "";
        async Task Wait()
        {
            try { await FrameTasks.Delay(60_000, cts.Token); outcome = "finished"; }
            catch (OperationCanceledException) { outcome = "cancelled"; }
        }
        var task = Wait();
        rt.Frames(2);
        cts.Cancel();
        // Cancel does not run the continuation inside its own call; the catch block runs in the
        // next frame. Wait catches the exception, so its task ends as successful.
        Assert.Equal("", outcome);
        rt.Frames(1);
        Assert.Equal("cancelled", outcome);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntil_is_tested_once_a_frame_and_ends_when_the_condition_holds()
    {
        using var rt = TestWorld.NewRuntime();
        int checks = 0;
        bool flag = false;
        var t = FrameTasks.WaitUntil(() => { checks++; return flag; });
        rt.Frames(3);
        // The fourth frame finds the flag set and ends the wait, which is then not tested again:
        // the count stays at 4 over two more frames.
        Assert.Equal(3, checks);
        flag = true;
        rt.Frames(1);
        Assert.True(t.IsCompleted);
        rt.Frames(2);
        Assert.Equal(4, checks);
    }

    [Fact]
    public void A_failing_fire_and_forget_task_is_logged_and_the_loop_goes_on()
    {
        using var rt = TestWorld.NewRuntime();
        async Task Fail()
        {
            await FrameTasks.Delay(100);
            throw new InvalidOperationException("broken step");
        }
        Fail().Forget("the test task");
        var after = FrameTasks.Delay(500);
        rt.Frames(40);
        Assert.True(rt.Log.Contains("the test task failed"));
        Assert.True(rt.Log.Contains("broken step"));
        Assert.True(after.IsCompleted);
    }

    [Fact]
    public void WhenAll_of_delays_resumes_on_the_loop_thread_after_the_longest()
    {
        using var rt = TestWorld.NewRuntime();
        var thread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        async Task Both()
        {
            await Task.WhenAll(FrameTasks.Delay(100).AsTask(), FrameTasks.Delay(300).AsTask());
            resumedOn = Environment.CurrentManagedThreadId;
        }
        var t = Both();
        // 300 ms is 18 frames, so after 17 the short delay is long over and the task waits for the
        // long one alone.
        rt.Frames(17);
        Assert.False(t.IsCompleted);
        rt.Frames(2);
        Assert.True(t.IsCompleted);
        Assert.Equal(thread, resumedOn);
    }

    [Fact]
    public void Waits_of_an_unloaded_scene_end_quietly()
    {
        using var rt = TestWorld.NewRuntime();
        rt.Scenes.Register("A", () => Array.Empty<SceneObject>());
        rt.Scenes.Register("B", () => Array.Empty<SceneObject>());
        rt.Scenes.Load("A");
        bool resumed = false;
        async Task Wait() { await FrameTasks.Delay(100); resumed = true; }
        Wait().Forget();
        // The wait began under scene A, so loading B ends it. The 30 frames are 500 ms, yet the
        // 100 ms wait neither resumes nor makes Forget log an error.
        rt.Scenes.Load("B");
        rt.Frames(30);
        Assert.False(resumed);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Error);
    }
    [Fact]
    public void A_finished_wait_resumes_its_awaiter_at_once_so_a_later_wait_sees_what_it_did_in_the_same_frame()
    {
        using var rt = TestWorld.NewRuntime();
        bool flag = false;
        var order = new List<string>();
        async Task First() { await FrameTasks.NextFrame(); flag = true; order.Add("first"); }
        async Task Second() { await FrameTasks.WaitUntil(() => flag); order.Add("second"); }
        // First must start before Second: its wait then comes first in the frame and sets the flag
        // before the condition is tested.
        var a = First();
        var b = Second();
        rt.Frames(1);
        Assert.True(a.IsCompletedSuccessfully && b.IsCompletedSuccessfully);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void A_wait_used_again_keeps_nothing_of_its_last_use()
    {
        using var rt = TestWorld.NewRuntime();
        using var first = new CancellationTokenSource();
        string outcome = "";
        async Task Loop(CancellationToken token)
        {
            // Each wait of the loop may be the one before it, used again.
            for (int i = 0; i < 3; i++) await FrameTasks.NextFrame(token);
            // This delay takes no token. If a reused wait still held the token of the turn before,
            // the Cancel below would end it as cancelled.
            try { await FrameTasks.Delay(100); outcome = "finished"; }
            catch (OperationCanceledException) { outcome = "cancelled"; }
        }
        var loop = Loop(first.Token);
        rt.Frames(4);
        first.Cancel();
        rt.Frames(10);
        Assert.True(loop.IsCompletedSuccessfully);
        Assert.Equal("finished", outcome);

        // Its awaiter had the outcome: a second await of the same wait is refused, not left to see another's.
        var next = FrameTasks.NextFrame();
        async Task AwaitTwice() { await next; await next; }
        var twice = AwaitTwice();
        rt.Frames(1);
        Assert.IsType<InvalidOperationException>(twice.Exception?.InnerException);
    }

    [Fact]
    public void A_loop_that_waits_every_frame_allocates_nothing_once_running()
    {
        using var rt = TestWorld.NewRuntime();
        using var cts = new CancellationTokenSource();
        int rounds = 0;
        async Task Loop()
        {
            while (!cts.IsCancellationRequested)
            {
                await FrameTasks.NextFrame(cts.Token);
                await FrameTasks.Delay(0);
                await FrameTasks.EndOfFrame();
                rounds++;
            }
        }
        var loop = Loop();
        // The warm-up lets first-use allocations happen before the count starts.
        rt.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rt.RunFrame(RuntimeFrames.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A stalled loop would allocate nothing either, so the rounds are checked too. The byte
        // count is taken before this message string is built.
        Assert.True(rounds > 40, $"the loop should have gone round ({rounds})");
        Assert.Equal(0, allocated);
        cts.Cancel();
        rt.Frames(2);
        // The loop may leave by its condition or by a cancelled NextFrame, so completion is
        // checked and not success.
        Assert.True(loop.IsCompleted);
    }
}
