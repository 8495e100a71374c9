using Zorvane.Analysis.Core;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis;

/// <summary>The analysis core's view of a song read through an engine reader.</summary>
internal sealed class ReaderSamples(AudioReader reader) : ISampleSource
{
    public int Channels => reader.Channels;
    public long LengthFrames => reader.LengthFrames;
    public ReadOnlyMemory<short> Read(long from, long to) => reader.Read(from, to);
}
