namespace GameEngine.Tracks;

/// <summary>
/// One line of the mixing desk: which instrument preset plays, how loud, where in the stereo field,
/// how much goes to the reverb and the echo, how far the kick ducks it, the octave of its chord-relative notes,
/// and which other channel its notes cut short (a closed hat cuts the open one).
/// </summary>
public sealed record ChannelSettings(
    string Name, string Preset, float Gain, float Pan, float Reverb, float Delay, float Duck, int Octave, string? Chokes);
