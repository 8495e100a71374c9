using System.Globalization;
using GameEngine;
using GameEngine.Tracks;
using Zorvane.Tests.content;

namespace Zorvane.Bench.Audio;

/// <summary>
/// The sound effects at the levels the game plays them (both volumes at 0 dB) beside the built-in music, the
/// reference: peak and RMS in dBFS, and loudness in LUFS as the analyser meters it (a sound while it sounds).
/// </summary>
internal static class SoundBalanceBench
{
    private static readonly (Sounds Sound, float Volume)[] Played =
    [
        (Sounds.Hit, FieldController.HIT_VOLUME), (Sounds.Miss, FieldController.MISS_VOLUME), (Sounds.MenuClick, 1f),
        (Sounds.MenuError, 1f), (Sounds.MenuDialog, 1f), (Sounds.Tooltip, 0.4f), (Sounds.Screenshot, 1f),
    ];

    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"",-16} {"volume",6} {"seconds",8} {"peak dB",8} {"RMS dB",7} {"LUFS",6}");
        var music = new List<double>();
        foreach (var track in BuiltInTracks.All)
        {
            var samples = GameEngine.Synth.ScoreRenderer.Render(track.Score, threads: Environment.ProcessorCount);
            double lufs = Loudness.MusicLufs(samples);
            music.Add(lufs);
            Console.WriteLine(string.Create(c, $"{track.Name,-16} {1f,6:0.0} {samples.Length / 2.0 / Loudness.RATE,8:0.0} {Loudness.PeakDb(samples),8:0.0} {Loudness.RmsDb(samples),7:0.0} {lufs,6:0.0}"));
        }
        double quietest = music.Min();
        foreach (var (sound, volume) in Played)
        {
            var samples = SoundEffects.Render((int)sound);
            double lufs = Loudness.SoundLufs(samples, volume);
            Console.WriteLine(string.Create(c,
                $"{sound,-16} {volume,6:0.0} {Loudness.SoundingSeconds(samples),8:0.000} {Loudness.PeakDb(samples, volume),8:0.0} {Loudness.RmsDb(samples, volume),7:0.0} {lufs,6:0.0}  {lufs - quietest:+0.0;-0.0} LU against the quietest track"));
        }
        return 0;
    }
}
