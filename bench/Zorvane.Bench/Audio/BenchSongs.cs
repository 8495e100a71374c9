using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Songs of several kinds, lengths, rates and bit rates as a music folder holds them, made with lame from generated
/// tracks: the stand-ins for real music where a bench times whole songs.
/// </summary>
internal static class BenchSongs
{
    public readonly record struct Song(string Label, double Seconds, int Kbps, Func<(float[] Samples, int Channels, int Rate)> Make);

    public static IReadOnlyList<Song> Set { get; } =
    [
        new("drums 124 bpm, 5 min, 44.1 kHz, 192 kbps", 300, 192, () => Drums(new DrumTrack.Options(Seed: 42, Seconds: 300, Bpm: 124))),
        new("house 128 bpm, 4 min, 48 kHz, 256 kbps", 240, 256, () => Drums(new DrumTrack.Options(Seed: 43, Seconds: 240, Bpm: 128,
            Drums: DrumTrack.Kit.Electronic, Pattern: DrumTrack.Groove.House, SixteenthHats: true, SampleRate: 48000))),
        new("rock 100 bpm, loud tonal, 6 min, 44.1 kHz, 320 kbps", 360, 320, () => Drums(new DrumTrack.Options(Seed: 44, Seconds: 360, Bpm: 100,
            Pattern: DrumTrack.Groove.Rock, TonalGain: 2))),
        new("plucked strings, no drums, 3 min, 44.1 kHz mono, 128 kbps", 180, 128, () => (PulseMusic.Plucks(seed: 45, seconds: 180).Samples, 1, 44100)),
        new("hip-hop 88 bpm, 3.5 min, 22.05 kHz mono, 64 kbps", 210, 64, () => Drums(new DrumTrack.Options(Seed: 46, Seconds: 210, Bpm: 88,
            Pattern: DrumTrack.Groove.HipHop, Swing: 0.3, SampleRate: 22050, Channels: 1))),
    ];

    private static (float[], int, int) Drums(DrumTrack.Options o)
    {
        var track = DrumTrack.Generate(o);
        return (track.Samples, track.Channels, track.SampleRate);
    }

    /// <summary>Writes the song as an MP3 into <paramref name="dir"/>; returns its path.</summary>
    public static string Write(Song song, string dir, int index)
    {
        var (samples, channels, rate) = song.Make();
        var wav = Path.Combine(dir, $"song{index}.wav");
        var mp3 = Path.ChangeExtension(wav, ".mp3");
        WavWriter.Write(wav, samples, channels, rate);
        Tools.Run("lame", "--quiet", "-b", song.Kbps.ToString(), wav, mp3);
        File.Delete(wav);
        return mp3;
    }
}
