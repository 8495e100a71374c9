namespace Zorvane.Engine.Audio;

/// <summary>A song held whole: a read is a slice of its samples.</summary>
internal sealed class ArrayReader(short[] samples, int channels, int sampleRate) : AudioReader
{
    public override int Channels => channels;
    public override int SampleRate => sampleRate;
    public override long LengthFrames => samples.Length / channels;

    public override ReadOnlyMemory<short> Read(long from, long to)
    {
        Check(from, to);
        return samples.AsMemory((int)(from * channels), (int)((to - from) * channels));
    }
}
