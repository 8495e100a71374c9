/*
 * Slices the clip's own array for each read, copying nothing.
 */
namespace Zorvane.Analysis.Core;

/// <summary>A clip held whole in memory.</summary>
internal sealed class ArraySamples(short[] samples, int channels) : ISampleSource
{
    public int Channels { get; } = Math.Max(channels, 1);

    /// <summary>
    /// Drops a trailing partial frame: 7 stereo samples make 3 frames.
    /// </summary>
    public long LengthFrames => samples.Length / Channels;

    public ReadOnlyMemory<short> Read(long from, long to) => samples.AsMemory((int)(from * Channels), (int)((to - from) * Channels));
}
