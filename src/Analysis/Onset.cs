namespace Zorvane.Analysis;

/// <summary>
/// One onset of a band: its analysis frame, its strength (the band's spectral flux there: the rise of the band's
/// summed magnitude over the previous frame) and its rank (1–5, how it stands out among its band's onsets).
/// </summary>
public readonly struct Onset(int index, float strength, int rank) : IEquatable<Onset>
{
    public readonly int index = index;
    public readonly float strength = strength;
    public readonly int rank = rank;

    public bool Equals(Onset other) => index == other.index && strength.Equals(other.strength) && rank == other.rank;
    public override bool Equals(object? obj) => obj is Onset o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(index, strength, rank);
    public override string ToString() => $"Onset(frame {index}, strength {strength:F2}, rank {rank})";
}
