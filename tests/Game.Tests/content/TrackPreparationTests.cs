/*
 * Checks the background job that fills the track cache while the game runs, one track for each
 * step of the host's work queue. The tests start it, step the host by hand and read its readiness
 * and progress between steps. One preparation belongs to one runtime, so each test gets a new host
 * and folder.
 */
using GameEngine.Tracks;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.content;

public sealed class TrackPreparationTests : IDisposable
{
    private static BuiltInTrack Tune(string name, int bars) => new(name, $"""
        tempo 120
        tail 0.2
        channel kick kick
        grid beat X...x...X...x...
        section a {bars}
          kick beat
        end
        play a
        """);

    private static readonly BuiltInTrack Long = Tune("Long Tune", 3);
    private static readonly BuiltInTrack Short = Tune("Short Tune", 1);

    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-prepare-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private TrackCache Cache => new(_folder);

    [Fact]
    public void The_chosen_track_is_rendered_first_one_track_a_step_and_the_share_done_follows_the_audio()
    {
        // With one work step per frame, each Step call below finishes exactly one track, and the
        // state between the two can be checked.
        _host.Work.StepsPerFrame = 1;
        // Short is second in the list, so finding it done after one step shows that the chosen
        // track jumps the queue.
        var preparation = TrackPreparation.Start(Cache, [Long, Short], first: Short);
        Assert.Same(preparation, TrackPreparation.Start(Cache, [Long, Short])); // one per runtime
        Assert.False(preparation.IsReady(Short.ResourcePath));
        Assert.Equal(0f, preparation.ProgressOf(Short.ResourcePath));

        _host.Step();

        Assert.True(preparation.IsReady(Short.ResourcePath));
        Assert.False(preparation.IsReady(Long.ResourcePath));
        Assert.True(File.Exists(Cache.PathFor(Short)));
        Assert.False(File.Exists(Cache.PathFor(Long)));
        // Progress is weighted by audio length. The one-bar tune is well under half of the total,
        // whereas counting tracks would give 0.5.
        double share = (double)Short.Score.LengthFrames / (Short.Score.LengthFrames + Long.Score.LengthFrames);
        Assert.Equal(share, preparation.Progress, 3);

        _host.Step();

        Assert.True(preparation.IsDone);
        Assert.Equal(1f, preparation.Progress);
        Assert.Equal(1f, preparation.ProgressOf(Long.ResourcePath));
        Assert.True(File.Exists(Cache.PathFor(Long)));
    }

    [Fact]
    public void A_cached_track_is_kept_as_it_is_and_a_track_it_does_not_handle_counts_as_ready()
    {
        Cache.Load(Long);
        var written = File.GetLastWriteTimeUtc(Cache.PathFor(Long));
        var preparation = TrackPreparation.Start(Cache, [Long]);
        // A path outside the job counts as ready, so code that waits for readiness is not held up
        // by it.
        Assert.True(preparation.IsReady("Songs/Some Other Track"));

        _host.Step();

        Assert.True(preparation.IsDone);
        Assert.Equal(written, File.GetLastWriteTimeUtc(Cache.PathFor(Long)));
    }

    [Fact]
    public void A_new_runtime_does_not_see_the_preparation_of_an_old_one()
    {
        TrackPreparation.Start(Cache, [Long]);
        // The new host becomes the current runtime, and the job started under the first one must
        // not show through.
        using var next = new HeadlessHost().WithOwnFolders();

        Assert.Null(TrackPreparation.Running);
    }
}
