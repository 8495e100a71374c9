using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Timing;

/// <summary>
/// A song as the game plays it at a practice's speed: mixed through the engine's own stretch from its start, which
/// is what the game's music voice plays (the stretch depends on nothing but the song, the start and the tempo).
/// </summary>
internal static class StretchedSong
{
    public static float[] Of(float[] stereo, double tempo)
    {
        if (tempo == 1) return stereo;
        using var host = new HeadlessHost();
        var output = new NullAudioOutput(HeardMusic.Rate);
        var mixed = new List<float>(stereo.Length * 2);
        output.Tap = s => { foreach (float v in s) mixed.Add(v); };
        using var audio = AudioSystem.Install(host.Runtime, output);
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("bench", stereo, 2, HeardMusic.Rate);
        source.Tempo = tempo;
        source.Play();
        output.RenderFrames((long)(stereo.Length / 2 / tempo));
        return mixed.ToArray();
    }
}
