using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// A few threads of the decoder's own for the native decoder. Its buffers are malloc'ed on the thread that
/// decodes, and the C allocator keeps an arena per thread: on the shared thread pool, which grows and shrinks
/// with the machine's load, every new thread that decodes starts another arena, so memory crept up song after
/// song. These threads live as long as the process and always use the same arenas.
/// </summary>
internal static class NativeDecodeThreads
{
    public static readonly int Count = Math.Max(1, Environment.ProcessorCount / 2);
    private static readonly BlockingCollection<Action> Work = new();
    private static int _started;

    /// <summary>Runs <paramref name="body"/> for 0 ≤ k &lt; <paramref name="count"/> on the threads; rethrows the first failure.</summary>
    public static void For(int count, Action<int> body)
    {
        if (count <= 0) return;
        Start();
        int next = -1, running = Math.Min(Count, count);
        ExceptionDispatchInfo? failure = null;
        using var done = new CountdownEvent(running);
        for (int w = 0; w < running; w++)
            Work.Add(() =>
            {
                try
                {
                    for (int k; (k = Interlocked.Increment(ref next)) < count && failure is null;) body(k);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                }
                finally
                {
                    done.Signal();
                }
            });
        done.Wait();
        failure?.Throw();
    }

    private static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        for (int i = 0; i < Count; i++)
            new Thread(() => { foreach (var work in Work.GetConsumingEnumerable()) work(); })
            {
                IsBackground = true,
                Name = "MP3 decode " + i,
            }.Start();
    }
}
