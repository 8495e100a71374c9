namespace GameEngine.Synth;

/// <summary>One block of the shared mix: the dry sum and the sends to the room and the echo.</summary>
internal sealed class MixBus(int block)
{
    public readonly float[] DryLeft = new float[block], DryRight = new float[block];
    public readonly float[] ReverbLeft = new float[block], ReverbRight = new float[block];
    public readonly float[] DelayLeft = new float[block], DelayRight = new float[block];

    public void Clear(int n)
    {
        Array.Clear(DryLeft, 0, n);
        Array.Clear(DryRight, 0, n);
        Array.Clear(ReverbLeft, 0, n);
        Array.Clear(ReverbRight, 0, n);
        Array.Clear(DelayLeft, 0, n);
        Array.Clear(DelayRight, 0, n);
    }
}
