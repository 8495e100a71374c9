namespace Zorvane.Engine.Audio;

/// <summary>Interleaved 16-bit PCM as a decoder or a synthesiser produced it (see <see cref="Pcm16"/>).</summary>
public sealed record DecodedAudio(short[] Samples, int Channels, int SampleRate)
{
    public int LengthFrames => Channels > 0 ? Samples.Length / Channels : 0;
}
