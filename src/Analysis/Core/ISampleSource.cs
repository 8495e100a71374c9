namespace Zorvane.Analysis.Core;

/// <summary>A clip's interleaved 16-bit samples as the analysis reads them: a stretch of frames at a time, moving forward.</summary>
internal interface ISampleSource
{
    int Channels { get; }

    long LengthFrames { get; }

    /// <summary>
    /// The samples of frames [<paramref name="from"/>, <paramref name="to"/>), inside the clip; each read starts at or
    /// after the one before. Valid until the next read.
    /// </summary>
    ReadOnlyMemory<short> Read(long from, long to);
}
