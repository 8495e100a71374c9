namespace GameEngine.Synth;

/// <summary>A band that a whole channel is filtered to: a high-pass at <paramref name="LowCutHz"/> and a low-pass at <paramref name="HighCutHz"/>.</summary>
internal sealed record ChannelTone(double LowCutHz, double HighCutHz, double Q);
