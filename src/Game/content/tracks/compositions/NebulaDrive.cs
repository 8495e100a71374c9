/*
 * Keeps a longer, denser song as one text constant, in which sections reuse a small set of grids
 * and note rows at different strengths. At 120 BPM a bar of sixteen steps lasts 2 s, and the play
 * line adds up to 8 + 16 + 4 + 16 + 8 + 4 + 16 + 4 + 1 = 77 bars, or 154 s without lead-in and
 * tail. The build and the chorus are played twice from one definition, so a change to either is
 * heard in both places. The chord-relative rows follow whatever chords a section lists, while the
 * hook and drift melodies are fixed pitches and have to be rewritten when those chords change.
 */
namespace GameEngine.Tracks;

/// <summary>A driving A minor track at 120 BPM: a kick on every beat (the ones on one and three far stronger), rolling bass, a soaring chorus.</summary>
internal static class NebulaDrive
{
    /// <summary>
    /// The bass rows are cut around the kick: four strikes on steps 1, 5, 9 and 13, where rolling
    /// rests, and offbass sounds only on steps 3, 7, 11 and 15. Moving one without the other makes
    /// them collide. The hook has eight rows over four chords, so in sixteen bars it runs twice
    /// while the chords run four times; drift has four rows and runs twice in the eight-bar break.
    /// Its last row falls to G#4, the major third of the E chord there. In arpslow, degree 10 gives
    /// 12 + 5 = 17 over Esus4 and 12 + 4 = 16 over E, so the arpeggio resolves with the chords.
    /// </summary>
    public const string SCORE = """
        # Nebula Drive: driving, dark and bright at once.
        # 120 BPM puts every beat on a whole 1/30 s, where the game's analyser reads it cleanly.
        tempo 120
        leadin 368
        tail 1.2
        master 0.8
        reverb size=0.8 damp=0.4 wet=1
        delay steps=3 feedback=0.38

        channel kick  kick      gain=0.95
        channel snare snare     gain=0.5  reverb=0.12
        channel clap  clap      gain=0.45 reverb=0.25 pan=0.05
        channel hat   hat       gain=0.16 pan=0.3 chokes=ohat
        channel ohat  hat.open  gain=0.12 pan=0.3
        channel crash crash     gain=0.13 pan=-0.3 reverb=0.2
        channel bass  bass      gain=0.32 octave=2
        channel pad   pad       gain=0.19 reverb=0.4 octave=3
        channel arp   pluck     gain=0.07 pan=-0.4 delay=0.3 reverb=0.2 octave=4
        channel lead  lead      gain=0.08 pan=0.1 delay=0.25 reverb=0.25
        channel flute lead.soft gain=0.12 pan=-0.1 delay=0.3 reverb=0.35

        grid four     X...3...X...3...
        grid back     ....X.......X...
        grid backfill ....X.......X.3.
        grid hats     x...x...x...x...
        grid hats16   x.o.x.o.x.o.x.oo
        grid offopen  ..x...x...x...x.
        grid roll     4...4...4...4...5...5...5...5...
        +             5.5.5.5.6.6.6.6.6.6.6.6.7.7.7.7.
        +             6666666677777777
        +             7777888888889999
        grid crash    X...............................................................
        grid hit      X...............

        notes offbass . . 1 . . . 1 . . . 1 . . . 1 .
        notes rolling . 1 1 1 . 1 1 1 . 1 1 1 . 5, 1 1
        notes pads    c - - - - - - - - - - - - - - -
        notes arp16   1 5 8 5 10 5 8 5 1 5 8 5 10 12 10 5
        notes arpslow 1 - 5 - 8 - 5 - 10 - 8 - 5 - 8 -
        notes hook    A4 - C5 - F5 - - - E5 - - - C5 - - -
        +             D5 - - - B4 - D5 - G5 - - - F5 - E5 -
        +             E5 - - - G5 - - - B5 - - - A5 - G5 -
        +             A5 - - - - - - - E5 - - - - - - -
        +             A5 - G5 - F5 - - - C5 - - - F5 - - -
        +             G5 - F5 - E5 - D5 - - - B4 - D5 - - -
        +             E5 - - - D5 - C5 - B4 - - - G4 - - -
        +             A4 - - - - - - - - - - - . . . .
        notes drift   D5 - - - - - - - F5 - - - E5 - D5 -
        +             C5 - - - - - - - - - - - A4 - - -
        +             A4 - C5 - F5 - - - E5 - - - D5 - C5 -
        +             B4 - - - - - - - G#4 - - - - - - -
        notes final   c! - - - - - - - - - - - - - - -
        notes lowend  1! - - - - - - - - - - - - - - -

        section intro 8
          chords Am F C G
          kick  four
          clap  back vel=0.8
          pad   pads vel=0.8
          arp   arpslow vel=0.7
          hat   hats from=5
          bass  offbass from=5 vel=0.8
        end

        section verse 16
          chords Am F C G
          kick  four
          snare back fill=backfill
          clap  back
          hat   hats16
          bass  offbass
          pad   pads
          arp   arp16 vel=0.9
        end

        section build 4
          chords F G Esus4 E
          snare roll
          hat   hats
          pad   pads
          arp   arpslow vel=0.6
        end

        section chorus 16
          chords F G Em Am
          kick  four
          snare back fill=backfill
          clap  back
          hat   hats16
          ohat  offopen
          crash crash
          bass  rolling
          pad   pads
          arp   arp16 vel=0.8
          lead  hook
        end

        section break 8
          chords Dm Am F E
          clap  back vel=0.7
          pad   pads
          flute drift
          hat   hats from=5 vel=0.7
          kick  four from=7 vel=0.9
        end

        section outro 4
          chords Am F C G
          kick  four to=3
          snare back to=3
          clap  back to=3
          hat   hats16 to=3
          bass  offbass to=3
          pad   pads
          arp   arpslow vel=0.6
        end

        section end 1
          chords Am
          kick  hit
          crash hit
          pad   final vel=0.7
          bass  lowend
        end

        play intro verse build chorus break build chorus outro end
        """;
}
