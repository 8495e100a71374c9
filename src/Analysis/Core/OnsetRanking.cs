using System.Runtime.CompilerServices;
namespace Zorvane.Analysis.Core;

/// <summary>
/// Ranks an onset among the onsets of its band.
/// <list type="bullet">
/// <item>5: stronger than both the onset just before and just after it, or the one before is more than
/// 25 frames earlier and the one after more than 25 frames later.</item>
/// <item>4, 3, 2: not 5, but stronger than both the 2nd, 3rd or 4th onset away on either side (the nearest such
/// distance decides: 2nd → 4, 3rd → 3, 4th → 2).</item>
/// <item>1: dominates nothing around it.</item>
/// </list>
/// A missing neighbour (before the first onset, after the last) counts as weaker and as far away.
/// "Stronger" is strictly greater.
/// </summary>
internal static class OnsetRanking
{
    public const int IsolationFrames = 25;
    public const int Unknown = -1;

    /// <summary>
    /// Rank of onset <paramref name="i"/> of <paramref name="index"/>/<paramref name="strength"/> (the first
    /// <paramref name="count"/> onsets found so far). Unknown while an onset it depends on may still be found, i.e.
    /// when it needs a later neighbour that is not there yet and the band is not <paramref name="complete"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Rank(ReadOnlySpan<int> index, ReadOnlySpan<float> strength, int count, int i, bool complete)
    {
        for (int k = 1; k <= 4; k++)
        {
            bool hasBefore = i - k >= 0;
            bool hasAfter = i + k < count;
            if (!hasAfter && !complete) return Unknown;
            bool beatsBefore = !hasBefore || strength[i] > strength[i - k];
            bool beatsAfter = !hasAfter || strength[i] > strength[i + k];
            if (beatsBefore && beatsAfter) return 6 - k;
            if (k == 1)
            {
                bool farBefore = !hasBefore || index[i] - index[i - 1] > IsolationFrames;
                bool farAfter = !hasAfter || index[i + 1] - index[i] > IsolationFrames;
                if (farBefore && farAfter) return 5;
            }
        }
        return 1;
    }
}
