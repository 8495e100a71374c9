/*
 * Tests the on-disk cache of onset analyses, first by itself and then as the music analyser uses
 * it. The first class saves one shared analysis under a literal key in a temp folder, alters the
 * entry's bytes or the request, and checks what loading returns. The second works through
 * AnalyzerRig, whose constructor points the static MusicAnalyzer.Store at its own folder, so the
 * rig must exist before a test touches that store. There a test plants an entry, assigns a clip
 * and steps host frames until the song loads.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis.Tests;

public sealed class AnalysisStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-store-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Despite the name this is interleaved stereo, as the channel count of 2 passed with it shows.
    /// Static fields initialise in textual order, so Mono must stay above Analysis. The tests share
    /// both, so one that needs other samples changes a clone.
    /// </summary>
    private static readonly short[] Mono = Pcm16.FromFloat(DrumTrack.Generate(new DrumTrack.Options(Seed: 21, Seconds: 6)).Samples);
    private static readonly OnsetAnalysis Analysis = OnsetAnalysis.Analyze(Mono, 2, 44100);

    [Fact]
    public void A_saved_analysis_reads_back_equal()
    {
        var store = new AnalysisStore(_dir);
        Assert.True(store.Save("k", Analysis));

        var read = store.TryLoad("k", 44100, Analysis.FrameCount);

        Assert.NotNull(read);
        Assert.True(read.IsComplete);
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(Analysis.GetOnsets(b), read.GetOnsets(b)));
    }

    [Fact]
    public void The_key_follows_the_content_and_its_format()
    {
        var copy = (short[])Mono.Clone();
        var changed = (short[])Mono.Clone();
        // One sample moves by a single 16-bit step, so a key built from the length and format
        // alone would fail here.
        changed[1000] += 1;

        Assert.Equal(AnalysisStore.ContentKey(Mono, 2, 44100), AnalysisStore.ContentKey(copy, 2, 44100));
        Assert.NotEqual(AnalysisStore.ContentKey(Mono, 2, 44100), AnalysisStore.ContentKey(changed, 2, 44100));
        Assert.NotEqual(AnalysisStore.ContentKey(Mono, 2, 44100), AnalysisStore.ContentKey(Mono, 2, 48000));
        Assert.NotEqual(AnalysisStore.ContentKey(Mono, 2, 44100), AnalysisStore.ContentKey(Mono, 1, 44100));
    }

    public static TheoryData<string> Damages() => new() { "flip", "truncate", "empty", "garbage", "trailing", "other clip", "older analyser" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_entry_is_ignored(string damage)
    {
        var store = new AnalysisStore(_dir);
        store.Save("k", Analysis);
        var path = store.PathOf("k");
        var bytes = File.ReadAllBytes(path);
        int frames = Analysis.FrameCount;
        switch (damage)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x40; break;
            // Cuts off the closing 8-byte checksum and the five bytes before it.
            case "truncate": bytes = bytes[..(bytes.Length - 13)]; break;
            case "empty": bytes = []; break;
            case "garbage": new Random(1).NextBytes(bytes); break;
            case "trailing": bytes = [.. bytes, 0]; break;
            // The entry stays intact here; only the request asks for one frame more than was
            // stored.
            case "other clip": frames += 1; break;
            case "older analyser": // sound, but written by an analyser whose results differ
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), AnalysisStore.AlgorithmVersion - 1);
                // The last 8 bytes hold the hash of what precedes them. It is recomputed after the
                // version is changed, because a stale hash alone could get the entry refused and
                // the version would go untested.
                BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), XxHash64.HashToUInt64(bytes.AsSpan(0, bytes.Length - 8)));
                break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(store.TryLoad("k", 44100, frames));
    }

    [Fact]
    public void A_store_that_cannot_be_written_reports_it_and_throws_nothing()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");

        // A file stands where the store's folder should be, so no entry can be created beneath it.
        Assert.False(new AnalysisStore(blocker).Save("k", Analysis));
        Assert.Null(new AnalysisStore(Path.Combine(_dir, "missing")).TryLoad("k", 44100, Analysis.FrameCount));
    }
}

public sealed class MusicAnalyzerStoreTests : IDisposable
{
    private readonly AnalyzerRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Generate returns two interleaved channels, so keeping the even indexes leaves one: samples
    /// 0, 2, 4 become 0, 1, 2.
    /// </summary>
    private static short[] Song(int seed) =>
        Pcm16.FromFloat(DrumTrack.Generate(new DrumTrack.Options(Seed: seed, Seconds: 5)).Samples.Where((_, i) => i % 2 == 0).ToArray());

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(1)] // the analysis alone would take several frames
    public void A_stored_analysis_of_the_same_audio_is_used_at_the_next_frame_instead_of_analysing_again(int stepsPerFrame)
    {
        _rig.Host.Work.StepsPerFrame = stepsPerFrame;
        var samples = Song(31);
        var key = AnalysisStore.ContentKey(samples, 1, 44100);
        int frames = OnsetAnalysis.FramesFor(samples.Length);
        // A stored entry that analysis would never produce shows that it was read, not rebuilt.
        var marked = new OnsetAnalysis(44100, frames);
        marked.Publish(OnsetBand.High, new Onset(3, 123.5f, 2));
        // Marking every frame ready makes the hand-made analysis complete, which the last
        // assertions rely on.
        marked.SetReady(frames);
        MusicAnalyzer.Store.Save(key, marked);

        // A fresh clip object, as a song picked again is decoded anew: found by its content, loaded at the next frame.
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(samples);
        Assert.Equal(0, _rig.Loaded);
        _rig.Host.Step();
        Assert.Equal(1, _rig.Loaded);
        Assert.True(_rig.Analyzer.Analysis!.IsComplete);
        Assert.True(_rig.Analyzer.Analysis.GetOnsets(OnsetBand.High) is [{ index: 3, rank: 2 }]);
    }

    [Fact]
    public void A_lookup_that_finds_the_song_before_the_assignment_returns_still_loads_it()
    {
        // A worker may hash and read the store before the main thread has finished starting the job.
        var samples = Song(33);
        MusicAnalyzer.Store.Save(AnalysisStore.ContentKey(samples, 1, 44100), OnsetAnalysis.Analyze(samples, 1, 44100));
        // The flag is on only during the assignment, so the job runs inside the setter; later work
        // goes back to the stepped frames.
        _rig.Host.Work.RunsAtStart = true;
        _rig.Analyzer.audioClip = AnalyzerRig.Clip(samples);
        _rig.Host.Work.RunsAtStart = false;

        _rig.StepUntilLoaded();
        Assert.True(_rig.Analyzer.Analysis!.IsComplete);
    }

    [Fact]
    public void A_damaged_entry_is_rebuilt_and_replaced()
    {
        var samples = Song(32);
        var key = AnalysisStore.ContentKey(samples, 1, 44100);
        // Writing the file directly bypasses Save, so the folder has to be made here.
        Directory.CreateDirectory(MusicAnalyzer.Store.Folder);
        File.WriteAllBytes(MusicAnalyzer.Store.PathOf(key), [1, 2, 3]);

        _rig.Analyzer.audioClip = AnalyzerRig.Clip(samples);
        _rig.StepUntilLoaded();
        // The song may load before the rebuilt entry is on disk, so stepping goes on until TryLoad
        // stops returning null for this key.
        Assert.True(_rig.StepUntil(() => MusicAnalyzer.Store.TryLoad(key, 44100, OnsetAnalysis.FramesFor(samples.Length)) != null));

        var expected = OnsetAnalysis.Analyze(samples, 1, 44100);
        var stored = MusicAnalyzer.Store.TryLoad(key, 44100, expected.FrameCount)!;
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(expected.GetOnsets(b), stored.GetOnsets(b)));
    }
}
