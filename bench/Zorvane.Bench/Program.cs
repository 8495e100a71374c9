/*
 * Starts one benchmark per process, chosen by the first command-line argument. A table maps each
 * name to a line of description and a function that takes the remaining arguments and returns an
 * exit code. A known name hands control to its function, whose result becomes the exit code of the
 * process. With no name, or one not in the table, the descriptions are printed as a help list and
 * no benchmark runs.
 */
using Zorvane.Bench.Audio;
using Zorvane.Bench.Controls;
using Zorvane.Bench.Play;

// Benchmarks print their figures beside a reference measured in the same run. Usage: Zorvane.Bench <name> [args]
var benches = new Dictionary<string, (string About, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
{
    // Each key is what the user types and each value pairs the help text with a method reference,
    // so filling the table runs no benchmark. Keys must differ by more than case: the indexer form
    // overwrites an earlier entry without an error, so a second "Menu" would replace "menu". Two
    // entries may share a class, as the peak and songs runs of AudioMemoryBench do.
    ["audio"] = ("decode, analysis, song-loaded latency and onset accuracy against lame and aubio", AudioBench.Run),
    ["beat-gaps"] = ("beats per minute, longest wait and most beats in a second per side, on built-in, generated (at -20..0 dB) and given tracks", BeatGapsBench.Run),
    ["browser"] = ("the music file browser on 10,000 MP3 files in 200 folders: listing beside Directory.EnumerateFiles, open to last row, scrolling", Zorvane.Bench.Songs.BrowserBench.Run),
    ["analyze-cpu"] = ("CPU time of --analyze beside aubioonset on five songs of different kinds, and where it goes", AnalyzeCpuBench.Run),
    ["audio-peak"] = ("peak memory of --analyze and of loading for play on a 30-minute MP3, beside its 16-bit size", AudioMemoryBench.Peak),
    ["audio-songs"] = ("resident memory over 100 different MP3s loaded one after another in one process", AudioMemoryBench.Songs),
    ["audio-gaps"] = ("drop-outs of a steady tone recorded from a PulseAudio null sink, on a quiet machine and with one busy loop per core", AudioGapsBench.Run),
    ["play-timing"] = ("beats against the heard music over a whole song in a window: the timing log by minute and the recorded sink, the game's PulseAudio output beside raylib's device", Zorvane.Bench.Timing.PlayTimingBench.Run),
    ["hit-latency"] = ("key press to heard hit sound in a window, presses through XTest, the recorded sink placed on the same clock; the game's PulseAudio output beside raylib's device, as is and with busy loops", Zorvane.Bench.Timing.HitLatencyBench.Run),
    ["stretch"] = ("the time-stretch's cost per second of audio beside plain mixing", StretchBench.Run),
    ["sounds"] = ("the sound effects at the levels the game plays them beside the built-in music: peak, RMS and loudness", SoundBalanceBench.Run),
    ["audio-fuzz"] = ("decode thousands of mutated MP3/WAV files in a child-free loop", DecoderFuzzBench.Run),
    ["onsets"] = ("per-band onset counts and strengths on generated tracks (for tuning)", OnsetTuningBench.Run),
    ["onset-sets"] = ("onset accuracy on the tuning and the held-out sets of generated tracks beside aubioonset", OnsetSetsBench.Run),
    ["loads"] = ("longest frame while a 5-minute MP3 loads and while the first start renders the tracks, beside the usual frame; choose -> song-loaded", Zorvane.Bench.Loads.LoadBench.Run),
    ["library"] = ("the song list as a library of 10,000 tagged MP3s beside 10: menu opened without and with the index, tags coming in, a search, idle and scrolling frames", Zorvane.Bench.Songs.LibraryBench.Run),
    ["list"] = ("the 10,000-entry list: build, layout, scrolling and coasting frames, row clicks, beside 10 entries", ListBench.Run),
    ["play"] = ("steady play headless: bytes allocated per frame and frame cost beside an empty frame loop", PlayBench.Run),
    ["startup"] = ("process start to the first drawn frame, cold and warm, beside a minimal raylib program (under xvfb-run)", Zorvane.Bench.Window.StartupBench.Run),
    ["window"] = ("whole frames with drawing in a real window (under xvfb-run): theme demos, play, the main menu and the list demo beside a minimal raylib scene of cubes", Zorvane.Bench.Window.WindowBench.Run),
    ["drawlist"] = ("the 3-D pass headless: building the frame's draw list beside the same scenes without it", Zorvane.Bench.Rendering.DrawListBench.Run),
    ["menu"] = ("the main menu headless: start-up to a settled menu, and each page's frame cost and bytes per frame beside its theme alone and an empty loop", Zorvane.Bench.Menus.MenuBench.Run),
    ["records"] = ("loading hostile record files (deep nesting, huge maps and lists): time and bytes allocated beside a normal database", Zorvane.Bench.State.RecordFileBench.Run),
    ["previews"] = ("the shop's preview pictures in a window: drawn cold and read from the cache warm, beside empty off-screen pictures", Zorvane.Bench.Shop.PreviewBench.Run),
    ["customise"] = ("the first opening of Customise on a fresh data folder in a window: longest frame beside the menu's usual frame (under xvfb-run)", Zorvane.Bench.Shop.CustomiseOpenBench.Run),
    ["shop-fps"] = ("frames per second in a window of the shop page, each theme behind beats and each theme mid-play, beside beats over an empty sky", Zorvane.Bench.Shop.ShopFpsBench.Run),
    ["themes"] = ("the space themes headless: frame cost and bytes allocated per frame beside an empty loop, build times", Zorvane.Bench.Themes.ThemeBench.Run),
};

// The length is tested first, so args[0] is not read when there are no arguments. The lookup
// ignores case, so "MENU" finds "menu". Both failing cases return inside the block, which is why
// bench is known to be set after it.
if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
{
    Console.WriteLine("Zorvane benchmarks. Usage: Zorvane.Bench <name>");
    // Names are padded to 12 columns, one more than the longest, such as "hit-latency" with 11. A
    // longer name would not be cut but would push its description out of line.
    foreach (var (name, (about, _)) in benches) Console.WriteLine($"  {name,-12} {about}");
    // The same list is printed in both cases, so only the exit code tells them apart: 0 when no
    // name was given, 2 when the name is unknown, which lets a script notice a misspelling.
    return args.Length == 0 ? 0 : 2;
}
// The name is dropped, so a benchmark reads its own first option at index 0: "play 3000" reaches
// PlayBench.Run as ["3000"]. With the name alone the slice is an empty array, not an error, and
// PlayBench falls back to 6000 frames.
return bench.Run(args[1..]);
