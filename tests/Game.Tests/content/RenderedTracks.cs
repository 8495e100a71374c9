using GameEngine.Tracks;

namespace Zorvane.Tests.content;

/// <summary>Each built-in track rendered once for the whole test class; renders take seconds.</summary>
public sealed class RenderedTracks
{
    private readonly Dictionary<string, float[]> _samples = [];

    public float[] Of(string name)
    {
        lock (_samples)
        {
            if (!_samples.TryGetValue(name, out var samples))
                _samples[name] = samples = GameEngine.Synth.ScoreRenderer.Render(BuiltInTracks.Find(name)!.Score, threads: 4);
            return samples;
        }
    }
}
