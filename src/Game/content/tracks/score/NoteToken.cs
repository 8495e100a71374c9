namespace GameEngine.Tracks;

/// <summary>One step of a melodic pattern: a rest, a hold, an absolute note, a chord degree or the whole chord.</summary>
internal readonly record struct NoteToken(NoteTokenKind Kind, int Value, int Octaves, float Velocity)
{
    public const float NORMAL = 0.8f;
    public const float ACCENT = 1f;
    public const float SOFT = 0.55f;

    public static NoteToken Parse(string text)
    {
        if (text == ".") return new(NoteTokenKind.Rest, 0, 0, 0);
        if (text == "-") return new(NoteTokenKind.Hold, 0, 0, 0);
        float velocity = NORMAL;
        if (text.EndsWith('!')) velocity = ACCENT;
        else if (text.EndsWith('?')) velocity = SOFT;
        string body = velocity == NORMAL ? text : text[..^1];
        if (body == "c") return new(NoteTokenKind.Chord, 0, 0, velocity);
        if (body.Length > 0 && char.IsAsciiDigit(body[0]))
        {
            int end = 0;
            while (end < body.Length && char.IsAsciiDigit(body[end])) end++;
            int degree = int.Parse(body[..end], System.Globalization.CultureInfo.InvariantCulture);
            int octaves = 0;
            foreach (char mark in body[end..])
            {
                octaves += mark switch
                {
                    '\'' => 1,
                    ',' => -1,
                    _ => throw new FormatException($"Bad note \"{text}\"."),
                };
            }
            return new(NoteTokenKind.Degree, degree, octaves, velocity);
        }
        return new(NoteTokenKind.Absolute, ParseMidi(body, text), 0, velocity);
    }

    /// <summary>MIDI number of a note name such as "A4", "C#5" or "Bb3" (C4 = 60).</summary>
    public static int ParseMidi(string name, string context)
    {
        int digits = name.Length;
        while (digits > 0 && (char.IsAsciiDigit(name[digits - 1]) || name[digits - 1] == '-')) digits--;
        if (digits == 0 || digits == name.Length) throw new FormatException($"Bad note \"{context}\".");
        if (!int.TryParse(name[digits..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Bad note \"{context}\".");
        string letters = name[..digits];
        int pc = Chord.PitchClass(letters, context);
        // B#3 is C4 and Cb4 is B3: the accidental moves across the octave line.
        int natural = Chord.PitchClass(letters[..1], context);
        int shift = pc - natural;
        if (shift > 6) shift -= 12;
        if (shift < -6) shift += 12;
        return 12 * (octave + 1) + natural + shift;
    }
}
