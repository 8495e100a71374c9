/*
 * Stores a slow song as one text constant whose sections thin out or fill up a shared set of
 * patterns. At 90 BPM a step lasts 1/6 s and a bar about 2.67 s; the play line gives 4 + 8 + 8 + 8
 * + 8 + 4 + 1 = 41 bars, or about 109 s without lead-in and tail. The theme section is played
 * twice, on both sides of the bridge, and an edit to it reaches both passes. The bell and flute
 * melodies are absolute notes written against their section's eight chords, so melody rows and
 * chords have to be changed together.
 */
namespace GameEngine.Tracks;

/// <summary>A calm F major track at 90 BPM: soft kick and snare, warm electric keys, a bell melody and a flute over slow pads.</summary>
internal static class QuietOrbit
{
    /// <summary>
    /// Kick and bass share their rhythm: in the verse and theme both sound on steps 1 and 11, and
    /// in the bridge kick1 and bass1 both sound on step 1 alone, so they are best edited as pairs.
    /// The broken keys use the odd steps and the shaker the even ones, which keeps them
    /// interleaved. Degree 7 in broken follows the chord: 11 semitones over Fmaj7, 10 over Am7. The
    /// plus in C7sus4+C7 puts two chords into one of the theme's eight places, and the last theme
    /// row is all rests so that the melody still spans eight bars.
    /// </summary>
    public const string SCORE = """
        # Quiet Orbit: calm, warm, spacious.
        # 90 BPM puts every sixteenth on a whole 1/30 s.
        tempo 90
        leadin 368
        swing 0.08
        tail 1.5
        master 0.85
        reverb size=0.88 damp=0.35 wet=1.1
        delay steps=6 feedback=0.35

        channel kick  kick.soft  gain=0.95
        channel snare snare.soft gain=0.6  reverb=0.35
        channel shake shaker     gain=0.12 pan=0.3 reverb=0.1
        channel ohat  hat.open   gain=0.08 pan=0.3 reverb=0.2
        channel bass  bass.round gain=0.4  octave=2
        channel pad   pad.soft   gain=0.2  reverb=0.45 octave=3
        channel keys  keys       gain=0.05 pan=-0.25 reverb=0.35 delay=0.15 octave=4
        channel bell  bell       gain=0.05 pan=0.2 reverb=0.4 delay=0.3
        channel flute lead.soft  gain=0.1  pan=-0.1 reverb=0.45 delay=0.12

        grid kick     X.........X.....
        grid kick1    X...............
        grid snare    ....X.......X...
        grid snare3   ........X.......
        grid shakes   .o.o.o.o.o.o.o.o
        grid ohat     ..............................x.
        grid hit      X...............

        notes bass    1 - - - - - - - - - 5, - - - - -
        notes bass1   1 - - - - - - - - - - - - - - -
        notes pads    c - - - - - - - - - - - - - - -
        notes broken  1 . 5 . 7 . 8 . 3' . 8 . 7 . 5 .
        notes theme   A5 - - - - - - - G5 - - - F5 - - -
        +             E5 - - - - - - - - - - - C5 - D5 -
        +             F5 - - - - - - - E5 - - - D5 - - -
        +             D5 - - - - - - - - - - - . . . .
        +             Bb4 - - - D5 - - - F5 - - - - - - -
        +             G5 - - - - - - - F5 - E5 - - - - -
        +             C5 - - - - - - - A4 - - - - - - -
        +             . . . . . . . . . . . . . . . .
        notes flute   D5 - - - - - - - F5 - - - A5 - - -
        +             G5 - - - - - - - - - - - E5 - - -
        +             C5 - - - - - - - E5 - - - G5 - - -
        +             F5 - - - - - - - - - - - - - - -
        +             Bb4 - - - D5 - - - G5 - - - F5 - - -
        +             E5 - - - - - - - C5 - - - - - - -
        +             D5 - - - - - - - - - - - F5 - - -
        +             G5 - - - F5 - - - - - - - . . . .
        notes final   c! - - - - - - - - - - - - - - -
        notes lowend  1! - - - - - - - - - - - - - - -

        section intro 4
          chords Fmaj7 Am7 Dm7 Bbmaj7
          pad   pads vel=0.8
          kick  kick vel=0.9
          snare snare vel=0.8
          shake shakes from=3
          keys  broken from=3 vel=0.8
        end

        section verse 8
          chords Fmaj7 Am7 Dm7 Bbmaj7
          kick  kick
          snare snare
          shake shakes
          ohat  ohat
          bass  bass
          pad   pads
          keys  broken
        end

        section theme 8
          chords Fmaj7 Am7 Dm7 Bbmaj7 Gm7 C7sus4+C7 Fmaj7 Fmaj7
          kick  kick
          snare snare
          shake shakes
          ohat  ohat
          bass  bass
          pad   pads
          keys  broken vel=0.85
          bell  theme
        end

        section bridge 8
          chords Bbmaj7 C Am7 Dm7 Gm7 Am7 Bbmaj7 C7sus4
          kick  kick1
          snare snare3
          shake shakes vel=0.7
          bass  bass1
          pad   pads
          flute flute
        end

        section outro 4
          chords Fmaj7 Am7 Dm7 Bbmaj7
          kick  kick to=3
          snare snare to=3
          shake shakes to=3
          bass  bass to=3
          pad   pads
          keys  broken to=2 vel=0.7
        end

        section end 1
          chords Fmaj7
          kick  hit vel=0.9
          pad   final vel=0.8
          bass  lowend
          bell  final vel=0.4
        end

        play intro verse theme bridge theme outro end
        """;
}
