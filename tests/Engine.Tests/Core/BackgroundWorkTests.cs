/*
 * Exercises background work items under two schedulers: the headless host's, which advances items
 * only while a frame is stepped or an item is waited for, and a thread pool one. Each test starts
 * items through BackgroundWork.Current, steps the host a known number of frames and checks how far
 * the items have come. StepsPerFrame on the host's Work sets how many steps an item gets per
 * frame, so progress can be counted exactly. The test class is constructed anew for each case, so
 * no host or setting carries over.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

public sealed class BackgroundWorkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame is stepped, since Update calls it without a null
        /// check.
        /// </summary>
        public Func<bool>? Check;
        public readonly List<bool> Seen = new();
        protected override void Update() => Seen.Add(Check!());
    }

    [Fact]
    public void Headless_work_started_in_a_frame_is_done_by_the_next_frames_update_and_not_before()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        WorkItem<int>? item = null;
        // The pattern is false for null, so the first frame, stepped before the item exists,
        // records false instead of throwing.
        probe.Check = () => item is { IsDone: true };
        _host.Step();
        item = BackgroundWork.Current.Run(_ => 6 * 7);

        Assert.False(item.IsDone); // between frames nothing runs
        _host.Step();

        // The second entry is true only if the work ran before Update within the same frame.
        Assert.Equal([false, true], probe.Seen);
        Assert.True(item.Succeeded);
        Assert.Equal(42, item.Result);
    }

    /// <summary>
    /// Both items need five steps: at 2 per frame the counts are 2, 4, then 5, the last frame
    /// having only one step left to run.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, new[] { 5 })]
    [InlineData(2, new[] { 2, 4, 5 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 })]
    public void Each_frame_gives_each_item_its_steps_in_the_order_started(int stepsPerFrame, int[] afterEachFrame)
    {
        _host.Work.StepsPerFrame = stepsPerFrame;
        var order = new List<string>();
        int a = 0, b = 0;
        BackgroundWork.Current.StartSteps(_ => { order.Add("a"); return ++a == 5; });
        BackgroundWork.Current.StartSteps(_ => { order.Add("b"); return ++b == 5; });

        var seen = new List<int>();
        for (int f = 0; f < afterEachFrame.Length; f++)
        {
            _host.Step();
            seen.Add(a);
            Assert.Equal(a, b);
        }

        Assert.Equal(afterEachFrame, seen);
        Assert.Equal(0, _host.Work.Pending);
        Assert.Equal("a", order[0]);
    }

    [Fact]
    public void Held_work_waits_and_Wait_runs_it_at_once()
    {
        // With zero steps per frame, stepping the host never advances an item, so only Wait can
        // finish it.
        _host.Work.StepsPerFrame = 0;
        var item = BackgroundWork.Current.Run(_ => "done");
        _host.StepFrames(10);
        Assert.False(item.IsDone);

        BackgroundWork.Current.Wait(item);

        Assert.Equal("done", item.Result);
    }

    [Fact]
    public void A_throwing_step_fails_the_item_with_its_error_logged_and_the_frame_goes_on()
    {
        var logged = new List<string>();
        Action<LogLevel, string> listen = (level, message) => { if (level == LogLevel.Error && message.Contains("bad data")) lock (logged) logged.Add(message); };
        _host.Runtime.MessageLogged += listen;
        var item = BackgroundWork.Current.Run<int>(_ => throw new InvalidDataException("bad data"));
        var after = BackgroundWork.Current.Run(_ => 1);

        _host.Step();

        Assert.Single(logged); // nobody polls the item: the failure is seen all the same

        Assert.True(item.IsDone);
        Assert.False(item.Succeeded);
        Assert.IsType<InvalidDataException>(item.Error);
        Assert.Throws<InvalidOperationException>(() => item.Result);
        Assert.True(after.Succeeded);
    }

    [Theory]
    [InlineData("before it runs")]
    [InlineData("between steps")]
    [InlineData("from its token")]
    public void A_cancelled_item_ends_as_cancelled_and_runs_no_more_steps(string when)
    {
        _host.Work.StepsPerFrame = 1;
        using var source = new CancellationTokenSource();
        int steps = 0;
        var item = BackgroundWork.Current.StartSteps(token =>
        {
            steps++;
            token.ThrowIfCancellationRequested();
            // Never reports completion, so only cancelling can end the item.
            return false;
        }, source.Token);
        if (when != "before it runs") _host.Step();
        if (when == "from its token") source.Cancel();
        else item.Cancel();
        int before = steps;

        _host.StepFrames(3);

        Assert.True(item.IsCancelled);
        Assert.Null(item.Error);
        // Holds for the token too: the step is not entered again after source.Cancel, so the count
        // stays at 1.
        Assert.Equal(before, steps);
    }

    [Fact]
    public void The_thread_pool_runs_work_off_the_calling_thread_and_Wait_blocks_until_it_ends()
    {
        var work = new ThreadPoolWork();
        int caller = Environment.CurrentManagedThreadId;
        int steps = 0;
        var item = work.StartSteps(_ => ++steps == 3);
        var where = work.Run(_ => Environment.CurrentManagedThreadId);

        work.Wait(item);
        work.Wait(where);

        Assert.True(item.Succeeded);
        Assert.Equal(3, steps);
        // Shows that this Wait blocks rather than running the item on the caller's own thread.
        Assert.NotEqual(caller, where.Result);
    }
}
