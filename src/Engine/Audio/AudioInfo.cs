namespace Zorvane.Engine.Audio;

/// <summary>The format and length of an audio file as its headers tell them, found without decoding it.</summary>
public readonly record struct AudioInfo(int Channels, int SampleRate, long Frames)
{
    public double Seconds => SampleRate > 0 ? (double)Frames / SampleRate : 0;
}
