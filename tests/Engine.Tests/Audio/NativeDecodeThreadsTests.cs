/*
 * Checks the loop that spreads indexed work over the decoder's own threads: the body runs once for
 * each index below the count, and an exception thrown in it comes back to the caller with its own
 * type and message.
 */
using Zorvane.Engine.Audio.Decoding;

namespace Zorvane.Engine.Tests.Audio;

public class NativeDecodeThreadsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(257)]
    public void Every_index_runs_once_on_the_decoders_own_threads(int count)
    {
        var runs = new int[count];
        // Used as a concurrent set of thread names; a thread without a name records "?" and so
        // fails the prefix check below.
        var threads = new System.Collections.Concurrent.ConcurrentDictionary<string, bool>();

        NativeDecodeThreads.For(count, k =>
        {
            Interlocked.Increment(ref runs[k]);
            threads[Thread.CurrentThread.Name ?? "?"] = true;
        });

        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.All(threads.Keys, name => Assert.StartsWith("MP3 decode", name));
    }

    // A failing segment must reach the caller as itself, and the threads must stay usable for the next song.
    [Fact]
    public void A_failure_is_rethrown_and_the_threads_go_on()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            NativeDecodeThreads.For(50, k => { if (k == 7) throw new InvalidOperationException("segment 7"); }));
        Assert.Equal("segment 7", e.Message);

        int ran = 0;
        NativeDecodeThreads.For(20, _ => Interlocked.Increment(ref ran));
        Assert.Equal(20, ran);
    }
}
