/*
 * Turns the text of a track into a Score in two phases. Parse hands each line to Statement, which
 * files header values, patterns, channels, sections and the play order in the parser's fields;
 * Build then walks the play order, and Expand writes the notes of each part at absolute steps. A
 * part may only name channels and patterns defined above it, while section names and choke targets
 * are looked up in Build and may come later. Two fields carry meaning from line to line: _open
 * sends lines to the open section, and _continue holds what a '+' line extends.
 */
using System.Globalization;
using GameEngine.Synth;

namespace GameEngine.Tracks;

/// <summary>
/// Reads the compact score notation of the built-in tracks. One statement per line, a word starting with '#' starts a comment,
/// a line starting with '+' continues the pattern or chord list above it:
/// <code>
/// tempo 128                 swing 0.1      tail 1.2      master 0.9
/// reverb size=0.8 damp=0.4 wet=1          delay steps=3 feedback=0.35
/// channel kick kick gain=0.9 pan=0 reverb=0 delay=0 duck=0 octave=3 chokes=ohat
/// grid four  X... x... X... x...          (drums: X accent, x normal, o soft, g ghost, 1–9 tenths, . rest)
/// notes bass 1 - . 1  . 5 . 8             (. rest, - hold, A4 / C#5 notes, 1 3 5 7 8 chord degrees
///                                          with ' or , for an octave up or down, c the whole chord;
///                                          a trailing ! accents, ? softens)
/// section verse 8
///   chords Am F C G+Em                    (one per bar, cycled; '+' splits a bar, '.' repeats)
///   kick four vel=0.9 from=1 to=8 fill=kickfill oct=0
/// end
/// play intro verse chorus outro
/// </code>
/// Malformed text throws <see cref="FormatException"/> naming the line.
/// </summary>
public sealed class ScoreParser
{
    /// <summary>
    /// One velocity per step, 0 for a rest. Names are shared with _patterns: Define refuses a name
    /// found in either table.
    /// </summary>
    private readonly Dictionary<string, float[]> _grids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NoteToken[]> _patterns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SectionDefinition> _sections = new(StringComparer.Ordinal);
    /// <summary>
    /// A channel's index here is the number stored in parts and notes, so entries are only
    /// appended, never reordered.
    /// </summary>
    private readonly List<ChannelSettings> _channels = [];
    private readonly List<string> _arrangement = [];
    /// <summary>
    /// Keyed by the bare word ("tempo") or by word and option ("reverb.size"); a repeated setting
    /// overwrites the earlier one.
    /// </summary>
    private readonly Dictionary<string, double> _header = new(StringComparer.Ordinal);
    /// <summary>
    /// Non-null between "section" and "end".
    /// </summary>
    private SectionDefinition? _open;
    /// <summary>
    /// Blank and comment lines leave this in place, since Statement returns before the reset; any
    /// other statement replaces or clears it.
    /// </summary>
    private Action<string[]>? _continue;

    private ScoreParser() { }

    public static Score Parse(string text)
    {
        var parser = new ScoreParser();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The code below doesn't know its line, so the number, counted from 1, is added here.
            // Errors from Build concern the whole text and get none.
            try
            {
                parser.Statement(lines[i]);
            }
            catch (FormatException e)
            {
                throw new FormatException($"Line {i + 1}: {e.Message}", e);
            }
        }
        if (parser._open != null) throw new FormatException($"Section \"{parser._open.Name}\" has no end.");
        return parser.Build();
    }

    private void Statement(string raw)
    {
        // Trim also drops the '\r' that a Windows line ending leaves after the split on '\n'.
        string line = StripComment(raw).Trim();
        if (line.Length == 0) return;
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // The '+' must be a word of its own, so a chord bar such as G+Em is not taken for a
        // continuation.
        if (words[0] == "+")
        {
            (_continue ?? throw new FormatException("Nothing to continue."))(words[1..]);
            return;
        }
        // Cleared before the statement runs, so a '+' after an unrelated line fails instead of
        // extending an older pattern.
        _continue = null;
        if (_open != null)
        {
            SectionStatement(words);
            return;
        }
        switch (words[0])
        {
            case "tempo" or "swing" or "tail" or "master" or "leadin":
                _header[words[0]] = Number(Single(words));
                break;
            case "reverb" or "delay":
                foreach (var (key, value) in Options(words[1..])) _header[words[0] + "." + key] = Number(value);
                break;
            case "channel":
                Channel(words);
                break;
            case "grid":
                Define(words, w => _grids[w[1]] = [.. Grid(w[2..])], (name, more) => _grids[name] = [.. _grids[name], .. Grid(more)]);
                break;
            case "notes":
                Define(words, w => _patterns[w[1]] = [.. w[2..].Where(t => t != "|").Select(NoteToken.Parse)],
                    (name, more) => _patterns[name] = [.. _patterns[name], .. more.Where(t => t != "|").Select(NoteToken.Parse)]);
                break;
            case "section":
                if (words.Length != 3) throw new FormatException("A section needs a name and a number of bars.");
                // The cast drops fractions: 2.9 gives 2 bars, and 0.5 gives 0, which is refused
                // below.
                int bars = (int)Number(words[2]);
                if (bars < 1) throw new FormatException("A section needs at least one bar.");
                _open = new SectionDefinition(words[1], bars);
                // A second section of the same name replaces the first for the whole piece,
                // because the play order is resolved only in Build.
                _sections[words[1]] = _open;
                break;
            case "play":
                _arrangement.AddRange(words[1..]);
                break;
            default:
                throw new FormatException($"Unknown statement \"{words[0]}\".");
        }
    }

    // '#' after a letter is a sharp (F#5); a comment starts at a '#' that begins a word.
    private static string StripComment(string raw)
    {
        for (int i = 0; i < raw.Length; i++)
            if (raw[i] == '#' && (i == 0 || char.IsWhiteSpace(raw[i - 1]))) return raw[..i];
        return raw;
    }

    private void SectionStatement(string[] words)
    {
        var section = _open!;
        if (words[0] == "end")
        {
            _open = null;
            return;
        }
        if (words[0] == "chords")
        {
            AddChords(section, words[1..]);
            // The lambda keeps this section, so '+' lines add bars to the same chord list.
            _continue = more => AddChords(section, more);
            return;
        }
        // "end" and "chords" are tested first, so a channel with either name could not be given a
        // part.
        int channel = _channels.FindIndex(c => c.Name == words[0]);
        if (channel < 0) throw new FormatException($"Unknown channel \"{words[0]}\".");
        if (words.Length < 2) throw new FormatException("A part needs a pattern.");
        var options = Options(words[2..]);
        // Bars count from 1 and include both ends; without from and to, the part covers the whole
        // section.
        var part = new SectionPart(channel, words[1],
            (float)Get(options, "vel", 1),
            (int)Get(options, "from", 1),
            (int)Get(options, "to", section.Bars),
            options.TryGetValue("fill", out var fill) ? fill : null,
            (int)Get(options, "oct", 0));
        // Guarantees at least one bar, so there is room for a fill, which takes the part's last
        // bar.
        if (part.From < 1 || part.To > section.Bars || part.From > part.To)
            throw new FormatException($"Bars {part.From}–{part.To} lie outside the section's {section.Bars}.");
        // Drum channels read grids and all others read note patterns. Checking both names now lets
        // Expand index the tables without a test.
        bool drum = Instruments.IsDrum(_channels[channel].Preset);
        foreach (var name in new[] { part.Pattern, part.Fill })
        {
            if (name == null) continue;
            if (drum ? !_grids.ContainsKey(name) : !_patterns.ContainsKey(name))
                throw new FormatException($"No {(drum ? "grid" : "notes")} pattern \"{name}\".");
        }
        section.Parts.Add(part);
    }

    private static void AddChords(SectionDefinition section, string[] symbols)
    {
        // Each symbol adds one bar: "Am . F C+G" gives four bars, the second repeating Am and the
        // fourth split between C and G.
        foreach (var symbol in symbols)
        {
            if (symbol == "|") continue;
            if (symbol == ".")
            {
                if (section.Chords.Count == 0) throw new FormatException("'.' with no chord before it.");
                section.Chords.Add(section.Chords[^1]);
                continue;
            }
            section.Chords.Add([.. symbol.Split('+').Select(Chord.Parse)]);
        }
    }

    private void Channel(string[] words)
    {
        if (words.Length < 3) throw new FormatException("A channel needs a name and an instrument.");
        if (!Instruments.Exists(words[2])) throw new FormatException($"Unknown instrument \"{words[2]}\".");
        if (_channels.Any(c => c.Name == words[1])) throw new FormatException($"Channel \"{words[1]}\" is defined twice.");
        var o = Options(words[3..]);
        // The choke target is kept as a name and checked in Build, so it may be a channel defined
        // further down.
        _channels.Add(new ChannelSettings(words[1], words[2],
            (float)Get(o, "gain", 1), (float)Get(o, "pan", 0), (float)Get(o, "reverb", 0), (float)Get(o, "delay", 0),
            (float)Get(o, "duck", 0), (int)Get(o, "octave", 3), o.TryGetValue("chokes", out var c) ? c : null));
    }

    /// <summary>
    /// Runs define on the full statement, name at index 1 and steps from index 2, then arms
    /// _continue so that later '+' lines call append with just their own words.
    /// </summary>
    private void Define(string[] words, Action<string[]> define, Action<string, string[]> append)
    {
        if (words.Length < 3) throw new FormatException("A pattern needs a name and its steps.");
        string name = words[1];
        if (_grids.ContainsKey(name) || _patterns.ContainsKey(name)) throw new FormatException($"Pattern \"{name}\" is defined twice.");
        define(words);
        _continue = more => append(name, more);
    }

    /// <summary>
    /// Words are joined first, so spaces and '|' only help the eye: "X... 5" gives 1, 0, 0, 0, 0.5.
    /// The query is lazy, but callers spread it into an array at once, so a bad step still fails on
    /// its own line.
    /// </summary>
    private static IEnumerable<float> Grid(string[] words) =>
        string.Concat(words).Where(ch => ch != '|').Select(ch => ch switch
        {
            'X' => 1f,
            'x' => 0.72f,
            'o' => 0.5f,
            'g' => 0.28f,
            '.' => 0f,
            >= '1' and <= '9' => (ch - '0') / 10f,
            _ => throw new FormatException($"Bad drum step '{ch}'."),
        });

    private static Dictionary<string, string> Options(string[] words)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var word in words)
        {
            // Splits at the first '=', with text required on both sides; a repeated key keeps its
            // last value.
            int eq = word.IndexOf('=');
            if (eq <= 0 || eq == word.Length - 1) throw new FormatException($"Expected key=value, found \"{word}\".");
            options[word[..eq]] = word[(eq + 1)..];
        }
        return options;
    }

    /// <summary>
    /// The fallback covers only a missing key; a value that is present but malformed throws.
    /// </summary>
    private static double Get(Dictionary<string, string> options, string key, double fallback) =>
        options.TryGetValue(key, out var value) ? Number(value) : fallback;

    private static string Single(string[] words) =>
        words.Length == 2 ? words[1] : throw new FormatException($"\"{words[0]}\" takes one value.");

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on every machine. Infinity and NaN are
    /// refused too.
    /// </summary>
    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"\"{text}\" is not a number.");

    private double HeaderValue(string key, double fallback) => _header.TryGetValue(key, out var v) ? v : fallback;

    private Score Build()
    {
        double tempo = HeaderValue("tempo", 0);
        // A missing tempo reads as 0 and fails here, which makes the statement mandatory.
        if (tempo is < 40 or > 240) throw new FormatException("The tempo must lie between 40 and 240 BPM.");
        if (_arrangement.Count == 0) throw new FormatException("Nothing to play.");
        foreach (var c in _channels)
            if (c.Chokes != null && _channels.All(o => o.Name != c.Chokes))
                throw new FormatException($"Channel \"{c.Name}\" chokes an unknown channel.");
        var notes = new List<ScoreNote>();
        var marks = new List<SectionMark>();
        // Running start of the next section: after sections of 4 and 8 bars the marks stand at 0
        // and 64, and the total is 192.
        int step = 0;
        foreach (var name in _arrangement)
        {
            if (!_sections.TryGetValue(name, out var section)) throw new FormatException($"Unknown section \"{name}\".");
            marks.Add(new SectionMark(name, step, section.Bars));
            foreach (var part in section.Parts) Expand(section, part, step, notes);
            step += section.Bars * Score.STEPS_PER_BAR;
        }
        // Parts are expanded one after another, so their notes arrive out of order; the renderer
        // scans the list once, forwards, and needs ascending steps.
        notes.Sort((a, b) => a.Step != b.Step ? a.Step.CompareTo(b.Step) : a.Channel.CompareTo(b.Channel));
        return new Score
        {
            Tempo = tempo,
            LeadInFrames = (int)Math.Clamp(HeaderValue("leadin", 0), 0, SynthFormat.SAMPLE_RATE),
            Swing = Math.Clamp(HeaderValue("swing", 0), 0, 0.5),
            TailSeconds = Math.Clamp(HeaderValue("tail", 1), 0.05, 5),
            MasterGain = (float)HeaderValue("master", 1),
            ReverbSize = HeaderValue("reverb.size", 0.75),
            ReverbDamping = HeaderValue("reverb.damp", 0.45),
            ReverbWet = HeaderValue("reverb.wet", 1),
            DelaySteps = (int)HeaderValue("delay.steps", 3),
            DelayFeedback = HeaderValue("delay.feedback", 0.35),
            Channels = _channels.ToArray(),
            Notes = notes.ToArray(),
            Sections = marks.ToArray(),
            TotalSteps = step,
        };
    }

    /// <summary>
    /// Writes the notes of one part for one playing of its section. Steps count from the section's
    /// start until a note is added, when sectionStart makes them absolute.
    /// </summary>
    private void Expand(SectionDefinition section, SectionPart part, int sectionStart, List<ScoreNote> notes)
    {
        const int bar = Score.STEPS_PER_BAR;
        // The range is half-open: from=3 to=4 gives steps 32 up to but not including 64, and a
        // fill would start at 48.
        int first = (part.From - 1) * bar, end = part.To * bar;
        int fillStart = part.Fill != null ? end - bar : end;
        var channel = _channels[part.Channel];
        if (Instruments.IsDrum(channel.Preset))
        {
            for (int s = first; s < end; s++)
            {
                var grid = s >= fillStart ? _grids[part.Fill!] : _grids[part.Pattern];
                // The pattern loops from the part's first step, and the fill starts again at its
                // own first step. In a 16-step grid, step 20 of a part from bar 1 reads entry 4.
                float v = grid[(s - (s >= fillStart ? fillStart : first)) % grid.Length];
                if (v > 0) notes.Add(new ScoreNote(part.Channel, sectionStart + s, 1, 60, v * part.Velocity));
            }
            return;
        }

        // Notes begun but not yet ended; a chord token puts several in at once. They reach the
        // score only through Close, when their length is known.
        var open = new List<(int Midi, int Start, float Velocity)>();
        void Close(int at)
        {
            foreach (var (midi, start, velocity) in open)
                notes.Add(new ScoreNote(part.Channel, sectionStart + start, at - start, midi, velocity));
            open.Clear();
        }
        for (int s = first; s < end; s++)
        {
            // Ends notes held from the main pattern, so they don't ring into the fill. Without a
            // fill, fillStart equals end and this never fires.
            if (s == fillStart) Close(s);
            var pattern = s >= fillStart ? _patterns[part.Fill!] : _patterns[part.Pattern];
            var token = pattern[(s - (s >= fillStart ? fillStart : first)) % pattern.Length];
            switch (token.Kind)
            {
                // Leaves the open notes sounding, even across a pattern repeat; with nothing open
                // it is silent.
                case NoteTokenKind.Hold:
                    continue;
                case NoteTokenKind.Rest:
                    Close(s);
                    continue;
            }
            // A new note ends the one before it: in "1 - . 5" the first lasts 2 steps and the
            // second starts at step 3.
            Close(s);
            float velocity = token.Velocity * part.Velocity;
            int octaveShift = 12 * part.Octaves;
            if (token.Kind == NoteTokenKind.Absolute)
            {
                open.Add((token.Value + octaveShift, s, velocity));
                continue;
            }
            // Looked up by section step, not part step, so a part with from=3 begins on the third
            // bar's chord.
            var chord = ChordAt(section, s);
            // Octave 3 with no shift gives 48, the MIDI number of C3 when middle C is C4.
            int octaveBase = 12 * (channel.Octave + 1) + octaveShift;
            if (token.Kind == NoteTokenKind.Chord)
            {
                foreach (int n in chord.Voicing(octaveBase + 7)) open.Add((n, s, velocity));
                continue;
            }
            // Degree 1 plays the chord's Bass; the other degrees count from its Root.
            int root = token.Value == 1 ? chord.Bass : chord.Root;
            int degree = token.Value == 1 ? 0 : chord.Degree(token.Value);
            open.Add((octaveBase + root + degree + 12 * token.Octaves, s, velocity));
        }
        // Whatever still sounds stops with the part, so no note outlasts it.
        Close(end);
    }

    private static Chord ChordAt(SectionDefinition section, int step)
    {
        if (section.Chords.Count == 0) throw new FormatException($"Section \"{section.Name}\" plays chord notes but has no chords.");
        var bar = section.Chords[step / Score.STEPS_PER_BAR % section.Chords.Count];
        // Shares the bar evenly in whole steps: two chords get 8 steps each, three get steps 0–5,
        // 6–10 and 11–15.
        return bar[step % Score.STEPS_PER_BAR * bar.Length / Score.STEPS_PER_BAR];
    }

    private sealed record SectionDefinition(string Name, int Bars)
    {
        /// <summary>
        /// One array per bar, holding the chords that split it.
        /// </summary>
        public List<Chord[]> Chords { get; } = [];
        public List<SectionPart> Parts { get; } = [];
    }

    private sealed record SectionPart(int Channel, string Pattern, float Velocity, int From, int To, string? Fill, int Octaves);
}
