namespace Zorvane.Engine.Audio;

/// <summary>Decibel conversions with the mixer's floor: −80 dB and below is silence.</summary>
public static class AudioVolume
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    public static float DecibelsToGain(float db)
    {
        if (float.IsNaN(db) || db <= MinDecibels) return 0f;
        return MathF.Pow(10f, Math.Min(db, MaxDecibels) / 20f);
    }

}
