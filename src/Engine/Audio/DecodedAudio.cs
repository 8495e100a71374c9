namespace Zorvane.Engine.Audio;

/// <summary>Interleaved float PCM as a decoder or a synthesiser produced it.</summary>
public sealed record DecodedAudio(float[] Samples, int Channels, int SampleRate)
{
    public int LengthFrames => Channels > 0 ? Samples.Length / Channels : 0;
}
