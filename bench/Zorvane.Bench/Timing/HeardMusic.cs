namespace Zorvane.Bench.Timing;

/// <summary>
/// Where a known song sits in a recording of the game's output, stretch by stretch (its lag, in recorded samples,
/// and its level), and the recording with the song taken out: what is left is what the game played over it.
/// </summary>
internal sealed class HeardMusic
{
    private const int Stretch = Rate;       // the song is placed again every second, so a drop-out or a drift shows
    private const int Window = Rate / 2;    // matched over its first half
    public const int Rate = 44100;

    private readonly int[] _lags;

    private HeardMusic(int[] lags, float[] residual)
    {
        _lags = lags;
        Residual = residual;
    }

    /// <summary>The recording less the song at its lag and level.</summary>
    public float[] Residual { get; }

    /// <summary>The recorded sample where the song's <paramref name="seconds"/> was heard.</summary>
    public double RecordedAt(double seconds)
    {
        int index = Math.Clamp((int)(seconds * Rate) / Stretch, 0, _lags.Length - 1);
        return seconds * Rate + _lags[index];
    }

    /// <summary>The lags of all stretches in milliseconds: one value all along means no drop-out and no drift.</summary>
    public IEnumerable<double> LagsMilliseconds => _lags.Select(l => l * 1000.0 / Rate);

    /// <summary>Seconds of the song where it was heard later than before it (a drop-out), with how much later.</summary>
    public IEnumerable<(double At, double Milliseconds)> Slips()
    {
        for (int s = 1; s < _lags.Length; s++)
            if (_lags[s] != _lags[s - 1]) yield return ((double)s * Stretch / Rate, (_lags[s] - _lags[s - 1]) * 1000.0 / Rate);
    }

    /// <summary>Places <paramref name="song"/> (mono) in <paramref name="recording"/>; null when it cannot be found.</summary>
    public static HeardMusic? Locate(float[] recording, float[] song)
    {
        int firstHeard = Array.FindIndex(recording, v => Math.Abs(v) > 0.01f);
        int firstSound = Array.FindIndex(song, v => Math.Abs(v) > 0.01f);
        if (firstHeard < 0 || firstSound < 0) return null;
        // The first sounds heard may be the game's own (a scene's sound effect): the song is first looked for within
        // 3 s of them, on averages of 32 samples, then closer.
        int lag = firstHeard - firstSound;
        lag = Best(recording, song, firstSound, lag, 32, 3 * Rate / 32, 2 * Rate);
        lag = Best(recording, song, firstSound, lag, 4, 16, 2 * Rate);
        var lags = new int[(song.Length + Stretch - 1) / Stretch];
        var loud = new bool[lags.Length];
        for (int s = 0; s < lags.Length; s++)
        {
            int from = s * Stretch;
            // On averages of 8 samples within ±40 ms of the last lag, then exact within ±2 averages.
            loud[s] = Loud(song, from);
            if (loud[s])
            {
                int coarse = Best(recording, song, from, lag, 8, 40 * Rate / 1000 / 8, Window);
                lag = Best(recording, song, from, coarse, 1, 16, Window);
            }
            lags[s] = lag;
        }
        // A quiet stretch has nothing to be placed by: it takes the lag of the next one that has.
        for (int s = lags.Length - 2; s >= 0; s--)
            if (!loud[s]) lags[s] = lags[s + 1];
        var residual = (float[])recording.Clone();
        for (int s = 0; s < lags.Length; s++) Subtract(residual, song, s * Stretch, Math.Min(song.Length, (s + 1) * Stretch), lags[s]);
        return new HeardMusic(lags, residual);
    }

    private static bool Loud(float[] song, int from)
    {
        double energy = 0;
        for (int i = from; i < Math.Min(from + Window, song.Length); i++) energy += song[i] * song[i];
        return energy / Window > 0.01; // drums, not the tune alone, whose steady note matches at many lags
    }

    // The lag near `around` (in steps of `step` samples, ±`reach` steps) where the song's window best matches.
    private static int Best(float[] recording, float[] song, int from, int around, int step, int reach, int window)
    {
        int best = around;
        double bestScore = double.NegativeInfinity;
        for (int k = -reach; k <= reach; k++)
        {
            int lag = around + k * step;
            double dot = 0, energy = 1e-12;
            for (int i = from; i < Math.Min(from + window, song.Length) - step; i += step)
            {
                int r = i + lag;
                if (r < 0 || r + step > recording.Length) continue;
                float a = 0, b = 0;
                for (int j = 0; j < step; j++) { a += song[i + j]; b += recording[r + j]; }
                dot += a * b;
                energy += b * b;
            }
            double score = dot / Math.Sqrt(energy); // the song's own energy is the same at every lag
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return best;
    }

    // Least-squares level of the song over the stretch, then the song at that level taken out of the recording.
    private static void Subtract(float[] residual, float[] song, int from, int to, int lag)
    {
        double dot = 0, energy = 1e-12;
        for (int i = from; i < to; i++)
        {
            int r = i + lag;
            if (r < 0 || r >= residual.Length) continue;
            dot += song[i] * residual[r];
            energy += song[i] * song[i];
        }
        float gain = (float)(dot / energy);
        for (int i = from; i < to; i++)
        {
            int r = i + lag;
            if (r >= 0 && r < residual.Length) residual[r] -= gain * song[i];
        }
    }

    /// <summary>
    /// Where <paramref name="opening"/> (a sound's first milliseconds) best matches the residual when it starts within
    /// [<paramref name="from"/>, <paramref name="to"/>), or −1 when no start there matches with a correlation of
    /// <paramref name="least"/>.
    /// </summary>
    public int SoundStart(float[] opening, int from, int to, double least = 0.8)
    {
        from = Math.Max(0, from);
        to = Math.Min(Residual.Length - opening.Length, to);
        double own = 1e-12;
        foreach (float v in opening) own += v * v;
        int best = -1;
        double bestScore = least;
        for (int at = from; at < to; at++)
        {
            double dot = 0, energy = 1e-12;
            for (int i = 0; i < opening.Length; i++)
            {
                float r = Residual[at + i];
                dot += r * opening[i];
                energy += r * r;
            }
            double score = dot / Math.Sqrt(energy * own);
            if (score > bestScore) { bestScore = score; best = at; }
        }
        return best;
    }

    /// <summary>The first sample in [<paramref name="from"/>, <paramref name="to"/>) above a tenth of the loudest there, or −1 when none tops <paramref name="floor"/>.</summary>
    public int RiseStart(int from, int to, float floor = 0.02f)
    {
        from = Math.Max(0, from);
        to = Math.Min(Residual.Length, to);
        float peak = 0;
        for (int i = from; i < to; i++) peak = Math.Max(peak, Math.Abs(Residual[i]));
        if (peak < floor) return -1;
        for (int i = from; i < to; i++)
            if (Math.Abs(Residual[i]) >= peak / 10) return i;
        return -1;
    }

    /// <summary>The starts of every sound over the song that opens like <paramref name="opening"/>, each at least <paramref name="apart"/> samples after the last.</summary>
    public List<int> SoundStarts(float[] opening, int apart, float floor = 0.01f)
    {
        var starts = new List<int>();
        for (int i = 0; i < Residual.Length; i++)
        {
            if (Math.Abs(Residual[i]) < floor) continue;
            int start = SoundStart(opening, i - Rate / 100, i + Rate / 100);
            if (start < 0) { i += Rate / 200; continue; }
            starts.Add(start);
            i = start + apart;
        }
        return starts;
    }
}
