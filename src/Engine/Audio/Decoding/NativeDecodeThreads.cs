using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// A few threads of the decoder's own for the native decoder. Its buffers are malloc'ed on the thread that
/// decodes, and the C allocator keeps an arena per thread: on the shared thread pool, which grows and shrinks
/// with the machine's load, every new thread that decodes starts another arena, so memory crept up song after
/// song. These threads live as long as the process and always use the same arenas. Work for n threads always goes
/// to the first n of them, so a song decoded a segment or two at a time keeps the memory of two threads, not of all.
/// </summary>
internal static class NativeDecodeThreads
{
    public static readonly int Count = Math.Max(1, Environment.ProcessorCount / 2);
    private static readonly BlockingCollection<Action>[] Queues = Enumerable.Range(0, Count).Select(_ => NewQueue()).ToArray();
    private static readonly Thread?[] Threads = new Thread?[Count];
    private static readonly Lock StartGate = new();

    /// <summary>
    /// Runs <paramref name="body"/> for 0 ≤ k &lt; <paramref name="count"/> on at most <paramref name="threads"/> of the
    /// threads; rethrows the first failure.
    /// </summary>
    public static void For(int count, Action<int> body, int threads = int.MaxValue)
    {
        if (count <= 0) return;
        if (Array.IndexOf(Threads, Thread.CurrentThread) >= 0)
        {
            // Work given by a decode thread runs there: waiting for the others could wait for itself.
            for (int k = 0; k < count; k++) body(k);
            return;
        }
        int next = -1, running = Math.Clamp(Math.Min(Count, count), 1, Math.Max(threads, 1));
        ExceptionDispatchInfo? failure = null;
        using var done = new CountdownEvent(running);
        for (int w = 0; w < running; w++)
        {
            Start(w);
            Queues[w].Add(() =>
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
        }
        done.Wait();
        failure?.Throw();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the first thread when it is free, without waiting for it: the thread's other
    /// work is never held up for long, and posting allocates nothing (a playing voice posts).
    /// </summary>
    public static void Post(Action work)
    {
        Start(0);
        Queues[0].Add(work);
    }

    // A queue that takes a few hundred waiting items before it allocates: a playing voice posts to it, and a queue
    // grows by allocating a larger ring the moment more items wait than it has room for. Made from that many items
    // and emptied, it keeps a ring of that size.
    private static BlockingCollection<Action> NewQueue()
    {
        var queue = new ConcurrentQueue<Action>(new Action[256]);
        while (queue.TryDequeue(out _)) { }
        return new BlockingCollection<Action>(queue);
    }

    private static void Start(int index)
    {
        if (Volatile.Read(ref Threads[index]) is not null) return;
        lock (StartGate)
        {
            if (Threads[index] is not null) return;
            var queue = Queues[index];
            var thread = new Thread(() =>
            {
                foreach (var work in queue.GetConsumingEnumerable())
                {
                    try
                    {
                        work();
                    }
                    catch (Exception e)
                    {
                        // Posted work has no one to tell; the thread stays for the next.
                        Core.Log.Error("The MP3 decoder's thread: " + e.Message);
                    }
                }
            })
            {
                IsBackground = true,
                Name = "MP3 decode " + index,
            };
            thread.Start();
            Volatile.Write(ref Threads[index], thread);
        }
    }
}
