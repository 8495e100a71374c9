/*
 * Sets playhead reads on the main thread against a real thread that mixes blocks of 64 frames as
 * fast as it can. The output reports the largest possible latency, so the heard position must stay
 * where the last seek put it, and any other value means that a read caught the two threads out of
 * step. The test seeks, lets the thread mix on, and reads many times over.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A sound card mixes on its own thread while the game seeks and reads playheads on the main one.</summary>
public sealed class AudioThreadTests
{
    [Fact]
    public void Seeks_and_playhead_reads_hold_while_the_device_thread_mixes_without_pause()
    {
        using var host = new HeadlessHost();
        var device = new ThreadOutput();
        var audio = AudioSystem.Install(host.Runtime, device);
        try
        {
            var source = new GameObject("music").AddComponent<AudioSource>();
            source.Clip = AudioRig.Constant(0.1f, 44100);
            source.Play();
            device.Run();

            // With a buffer longer than anything mixed, the heard frame stays exactly where a seek put it.
            for (int i = 0; i < 2000; i++)
            {
                // Two targets far apart, so a position left over from the previous seek cannot
                // pass for the new one.
                int target = i % 2 == 0 ? 10_000 : 30_000;
                source.TimeSamples = target;
                // The first block to finish may have been under way during the seek; the second is
                // begun after it.
                device.WaitBlocks(2);
                for (int read = 0; read < 100; read++)
                {
                    int heard = source.TimeSamples;
                    if (heard != target) Assert.Fail($"seek {i}, read {read}: heard {heard}, sought {target}");
                }
            }
        }
        finally
        {
            // The thread is joined before the system is disposed, so that it cannot render into
            // one being taken down.
            device.Halt();
            audio.Dispose();
        }
    }

    private sealed class ThreadOutput : IAudioOutput
    {
        private IAudioRenderer? _renderer;
        private Thread? _thread;
        /// <summary>
        /// Volatile, because the mixing loop reads it without a lock and must see the change.
        /// </summary>
        private volatile bool _stop;
        private long _blocks;

        public int SampleRate => 44100;
        public int LatencyFrames => int.MaxValue;
        public long FramesRendered => Interlocked.Read(ref _blocks) * 64;
        public void Start(IAudioRenderer renderer) => _renderer = renderer;
        public void Pump(double hostSeconds) { }

        public void Run()
        {
            _thread = new Thread(() =>
            {
                var block = new float[64 * 2];
                while (!_stop)
                {
                    _renderer!.Render(block);
                    // Counted after Render returns, so a waiting test knows that those blocks are
                    // complete.
                    Interlocked.Increment(ref _blocks);
                }
            }) { IsBackground = true };
            _thread.Start();
        }

        public void WaitBlocks(int count)
        {
            long until = Interlocked.Read(ref _blocks) + count;
            // The time limit turns a dead mixing thread into a failed test instead of a hang.
            Assert.True(SpinWait.SpinUntil(() => Interlocked.Read(ref _blocks) >= until, TimeSpan.FromSeconds(30)), "the device thread stopped mixing");
        }

        public void Halt()
        {
            _stop = true;
            // May run twice, from the test and again from Dispose: joining a finished thread
            // returns at once, and a thread never started is null.
            _thread?.Join();
        }

        public void Dispose() => Halt();
    }
}
