/*
 * Turns a chord symbol into pitch classes and semitone intervals, and answers what note a degree
 * or a voicing means for it. Parse splits off the bass, then the root, and looks up what remains
 * in the quality table; PitchClass converts the note names, also for NoteToken. Bad symbols end in
 * a FormatException that quotes the text.
 */
namespace GameEngine.Tracks;

/// <summary>A chord symbol such as "Am", "Fmaj7", "G7sus4" or "C/E": its root, its intervals and an optional bass note.</summary>
public sealed record Chord(int Root, int[] Intervals, int Bass)
{
    /// <summary>
    /// The whole suffix must match, so order is free, and "" is the plain major triad. Chords share
    /// these arrays; changing one would alter its other users.
    /// </summary>
    private static readonly (string Suffix, int[] Intervals)[] Qualities =
    [
        ("maj7", [0, 4, 7, 11]),
        ("madd9", [0, 3, 7, 14]),
        ("m7", [0, 3, 7, 10]),
        ("m9", [0, 3, 7, 10, 14]),
        ("m6", [0, 3, 7, 9]),
        ("m", [0, 3, 7]),
        ("7sus4", [0, 5, 7, 10]),
        ("sus2", [0, 2, 7]),
        ("sus4", [0, 5, 7]),
        ("add9", [0, 4, 7, 14]),
        ("dim", [0, 3, 6]),
        ("7", [0, 4, 7, 10]),
        ("6", [0, 4, 7, 9]),
        ("", [0, 4, 7]),
    ];

    public static Chord Parse(string symbol)
    {
        string main = symbol;
        int? bass = null;
        int slash = symbol.IndexOf('/');
        if (slash > 0)
        {
            main = symbol[..slash];
            bass = PitchClass(symbol[(slash + 1)..], symbol);
        }
        // An accidental belongs to the root: "Bbmaj7" splits into "Bb" and "maj7".
        int rootLength = main.Length > 1 && main[1] is '#' or 'b' ? 2 : 1;
        int root = PitchClass(main[..Math.Min(rootLength, main.Length)], symbol);
        string quality = main[Math.Min(rootLength, main.Length)..];
        foreach (var (suffix, intervals) in Qualities)
            if (quality == suffix) return new Chord(root, intervals, bass ?? root);
        throw new FormatException($"Unknown chord \"{symbol}\".");
    }

    /// <summary>
    /// Picks the seventh for chords without one: 10 over Am, 11 over C.
    /// </summary>
    private bool IsMinor => Intervals.Contains(3);

    /// <summary>The interval above the root of a chord degree: 1 root, 3 the chord's third, 5 its fifth, 7 its seventh, 8 the octave…</summary>
    public int Degree(int degree) => degree switch
    {
        1 => 0,
        2 => 2,
        3 => Intervals.FirstOrDefault(i => i is >= 2 and <= 5, 4),
        4 => 5,
        5 => Intervals.FirstOrDefault(i => i is >= 6 and <= 8, 7),
        6 => 9,
        7 => Intervals.FirstOrDefault(i => i is >= 9 and <= 11, IsMinor ? 10 : 11),
        8 => 12,
        9 => 14,
        10 => 12 + Degree(3),
        12 => 12 + Degree(5),
        _ => throw new FormatException($"No chord degree {degree}."),
    };

    /// <summary>The chord's notes placed closest to <paramref name="centre"/> (a MIDI note), so that successive chords move smoothly.</summary>
    public int[] Voicing(int centre)
    {
        var notes = new int[Intervals.Length];
        for (int k = 0; k < notes.Length; k++)
        {
            int pc = (Root + Intervals[k]) % 12;
            // Lifts the pitch class into the twelve notes from centre - 6 to centre + 5: centre 60
            // and G (7) give 54 + 1 = 55.
            int n = centre - 6 + ((pc - (centre - 6)) % 12 + 12) % 12;
            notes[k] = n;
        }
        // Sorted by pitch, so positions no longer match Intervals.
        Array.Sort(notes);
        return notes;
    }

    internal static int PitchClass(string name, string context)
    {
        if (name.Length == 0) throw new FormatException($"Missing note name in \"{context}\".");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name in \"{context}\"."),
        };
        for (int k = 1; k < name.Length; k++)
        {
            pc += name[k] switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"Bad note name in \"{context}\"."),
            };
        }
        // Adding 12 keeps the remainder positive: Cb is -1 and becomes 11, B# is 12 and becomes 0.
        return (pc + 12) % 12;
    }
}
