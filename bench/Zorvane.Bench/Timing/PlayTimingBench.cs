using System.Globalization;
using Zorvane.Bench.Window;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Timing;

/// <summary>
/// Beats against the music, in a real window at the frame rate it runs (uncapped under Xvfb), over a whole song played
/// by the autoplay bot, through the game's own PulseAudio output and, as the reference, through raylib's device (the
/// output the game used before), each on a private PulseAudio server whose sink is recorded. From the timing log: each
/// beat's crossing on the play clock against its onset, by minute, and its drift. From the recording: the song placed
/// stretch by stretch (a drop-out or drift moves it), and the bot's hit sound, played in the frame a beat reaches its
/// marker, heard against the onset less the latency the clock allowed for. With --speed PCT the game practises the
/// song at that speed and the recording is placed against the song as the engine stretches it. Usage: play-timing
/// [SECONDS] [--busy] [--speed PCT]
/// </summary>
internal static class PlayTimingBench
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 300;
        bool busy = args.Contains("--busy");
        int at = Array.IndexOf(args, "--speed");
        int speed = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var pct) ? pct : 100;
        double tempo = speed / 100.0;
        if (!WindowHost.DisplayAvailable()) { Console.WriteLine("needs a display: xvfb-run -a dotnet run -c Release --project bench/Zorvane.Bench -- play-timing"); return 1; }
        if (!Audio.Tools.Has("pulseaudio") || !Audio.Tools.Has("parec")) { Console.WriteLine("needs pulseaudio and parec (Debian: pulseaudio pulseaudio-utils)"); return 1; }
        var stereo = BenchSong.Make(seconds);
        var mono = BenchSong.Left(StretchedSong.Of(stereo, tempo));
        Console.WriteLine(FormattableString.Invariant($"a {seconds:F0} s drum song at 112 bpm, accented, with a tune; {Environment.ProcessorCount} cores, load {LoadAverage.Figures()}{(busy ? $"; {Environment.ProcessorCount} busy loops beside" : "")}{(speed != 100 ? $"; practised at {speed} %" : "")}"));
        foreach (var output in new[] { "raylib", "pulse" })
        {
            using var run = new GamePlayRun { Output = output };
            string song = run.WriteSong(stereo);
            using (new BusyLoops(busy ? Environment.ProcessorCount : 0))
                if (!run.Play(song, speed == 100 ? ["--autoplay"] : ["--autoplay", "--practice", "--speed", speed.ToString(CultureInfo.InvariantCulture)], seconds / tempo + 90)) return 1;
            Console.WriteLine($"{(output == "raylib" ? "raylib's device (reference)" : "the game's PulseAudio output")}: exit {run.ExitCode}; {run.FrameRate}");
            foreach (var line in run.Lines.Where(l => l.StartsWith("stderr:"))) Console.WriteLine("  " + line);
            Report(run, mono, tempo);
        }
        return 0;
    }

    // Onsets are song seconds; the recording is placed against the song as heard (stretched), in heard seconds.
    private static void Report(GamePlayRun run, float[] song, double tempo)
    {
        var rows = run.Log.Select(r => (Onset: GamePlayRun.Number(r[1]), Crossing: GamePlayRun.Number(r[2]), Latency: GamePlayRun.Number(r[3]), Playhead: GamePlayRun.Number(r[4]))).ToList();
        if (rows.Count == 0) { Console.WriteLine("  no timing log"); return; }
        var off = rows.Select(r => r.Crossing - r.Onset).ToList();
        Console.WriteLine($"  timing log, crossing - onset on the play clock: {TimingStats.Spread(off)}; beyond 3 ms: {off.Count(d => Math.Abs(d) > 0.003)}; " +
                          FormattableString.Invariant($"drift {TimingStats.Slope(rows.Select(r => r.Onset / 60).ToList(), off) * 1000:F3} ms a minute; latency allowed {TimingStats.Spread(rows.Select(r => r.Latency).ToList())}"));
        if (Environment.GetEnvironmentVariable("TIMING_DUMP") is { } dump)
        {
            File.WriteAllBytes(dump + "-" + run.Output + ".rec", System.Runtime.InteropServices.MemoryMarshal.AsBytes(run.Recording.AsSpan()).ToArray());
            File.WriteAllBytes(dump + "-song.raw", System.Runtime.InteropServices.MemoryMarshal.AsBytes(song.AsSpan()).ToArray());
        }
        var heard = HeardMusic.Locate(run.Recording, song);
        if (heard is null) { Console.WriteLine("  the song was not found in the recording"); return; }
        var lags = heard.LagsMilliseconds.ToList();
        var slips = heard.Slips().ToList();
        Console.WriteLine(FormattableString.Invariant($"  the song in the recording: its place moved by {lags.Max() - lags.Min():F2} ms over the song, in {slips.Count} slips (drop-outs){(slips.Count > 0 ? ": " + string.Join(", ", slips.Take(8).Select(x => $"{x.Milliseconds:F1} ms at {x.At:F0} s")) : "")}"));
        if (Environment.GetEnvironmentVariable("TIMING_DEBUG") is not null)
        {
            Console.WriteLine("  lags " + string.Join(" ", lags.Select(l => l.ToString("F2", CultureInfo.InvariantCulture))));
            foreach (var l in run.Lines) Console.WriteLine("  game: " + l);
        }
        // The bot's hit comes in the frame after its press, up to a frame either side of the crossing; where the
        // device had the music then (the log's playhead, in the frame the beat was struck) tells by how much.
        var external = new List<(double Minute, double Error, double Placed)>();
        var hit = BenchSong.HitOpening();
        foreach (var (onset, crossing, latency, playhead) in rows)
        {
            double at = heard.RecordedAt(onset / tempo);
            int start = heard.SoundStart(hit, (int)(at - 0.03 * HeardMusic.Rate), (int)(at + (latency + 0.06) * HeardMusic.Rate));
            double error = (start - at) / HeardMusic.Rate - latency;
            if (start >= 0) external.Add((onset / 60, error, error - (playhead - crossing) / tempo));
            if (Environment.GetEnvironmentVariable("TIMING_DEBUG") is not null)
            {
                int rise = heard.RiseStart((int)(at - 0.03 * HeardMusic.Rate), (int)(at + (latency + 0.06) * HeardMusic.Rate));
                Console.WriteLine(FormattableString.Invariant($"    onset {onset:F3} heard at {at / HeardMusic.Rate:F4}: match {(start - at) / HeardMusic.Rate * 1000:F2} ms, rise {(rise - at) / HeardMusic.Rate * 1000:F2} ms, latency {latency * 1000:F1} ms"));
            }
        }
        Console.WriteLine($"  heard: the hit sound (played the frame a beat reaches its marker) - the onset - the latency allowed, for {external.Count} of {rows.Count} beats;");
        Console.WriteLine("  then less how far past the crossing the device had the music in the frame of the hit:");
        foreach (var minute in external.GroupBy(e => (int)e.Minute).OrderBy(g => g.Key))
            Console.WriteLine($"    minute {minute.Key}: {TimingStats.Spread(minute.Select(e => e.Error).ToList())}; then {TimingStats.Spread(minute.Select(e => e.Placed).ToList())}");
        if (external.Count > 2)
            Console.WriteLine(FormattableString.Invariant($"    drift {TimingStats.Slope(external.Select(e => e.Minute).ToList(), external.Select(e => e.Error).ToList()) * 1000:F3} ms a minute; then {TimingStats.Slope(external.Select(e => e.Minute).ToList(), external.Select(e => e.Placed).ToList()) * 1000:F3} ms a minute"));
    }
}
