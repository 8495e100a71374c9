/*
 * Holds the whole song as text in one constant, read from the top down: global settings, channels
 * with instrument and mix, named grids and note rows, sections that pair a channel with one of
 * those names, and a play line that puts the sections in order. Sixteen steps make a bar of four
 * beats, so at 100 BPM a step lasts 0.15 s and a bar 2.4 s. Along the play line the sections add
 * up to 4 + 8 + 8 + 8 + 4 + 8 + 4 + 1 = 45 bars, or 108 s without lead-in and tail. The chorus is
 * named twice, so an edit to it changes both passes.
 */
namespace GameEngine.Tracks;

/// <summary>The tutorial's track: a friendly C major tune at 100 BPM with a kick on one and three and a snare on two and four, nothing in between.</summary>
internal static class FirstFlight
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so a line of text indented less
    /// than those quotes does not compile. Note tokens follow NoteToken: a number is a chord
    /// degree, a comma lowers it an octave, an apostrophe raises it, and an exclamation mark
    /// accents it. In bassA over Am, "1" is A and "5," is 7 - 12 = -5, the E five semitones below.
    /// The chorus melody has eight rows of sixteen tokens for eight bars and eight chords; its last
    /// row opens with holds because the C6 before it rings on for a full bar, and rests there would
    /// cut it to half.
    /// </summary>
    public const string SCORE = """
        # First Flight: cheerful and steady, made to learn on.
        tempo 100
        leadin 368
        tail 1.0
        master 0.85
        reverb size=0.7 damp=0.5 wet=1
        delay steps=3 feedback=0.3

        channel kick  kick        gain=0.95
        channel snare snare       gain=0.6  reverb=0.12
        channel hat   hat         gain=0.16 pan=0.25 chokes=ohat
        channel ohat  hat.open    gain=0.11 pan=0.25
        channel crash crash       gain=0.13 pan=-0.3 reverb=0.2
        channel bass  bass.round  gain=0.42 octave=2
        channel pad   pad         gain=0.2  reverb=0.35 octave=3
        channel arp   pluck       gain=0.07 pan=-0.35 delay=0.25 reverb=0.15 octave=4
        channel lead  lead.soft   gain=0.15 pan=0.1 delay=0.2 reverb=0.25

        grid kick    X.......X.......
        grid kick1   X...............
        grid snare   ....X.......X...
        grid snare3  ........X.......
        grid hats    o.x.o.x.o.x.o.x.
        grid hatsoff ..x...x...x...x.
        grid ohat    ..............x.
        grid crash   X...............................................................
        grid hit     X...............

        notes bassA  1 - - - - - - - 5, - - - - - - -
        notes bassB  1 - - - - - - - 3 - - - - - - -
        notes pads   c - - - - - - - - - - - - - - -
        notes arpA   1 . 5 . 8 . 5 . 3' . 5 . 8 . 5 .
        notes arpB   8 . 5 . 3 . 5 . 1 . 5 . 3 . 5 .
        notes chorus A4 - C5 - F5 - - - E5 - D5 - C5 - - -
        +            B4 - D5 - G5 - - - F5 - E5 - D5 - - -
        +            E5 - - - G5 - - - B4 - - - E5 - D5 -
        +            C5 - - - - - - - A4 - - - - - - -
        +            A4 - C5 - F5 - - - A5 - G5 - F5 - - -
        +            G5 - - - F5 - E5 - D5 - - - B4 - - -
        +            C5 - - - E5 - G5 - C6 - - - - - - -
        +            - - - - - - - - . . . . . . . .
        notes answer E5 - - - - - - - D5 - C5 - D5 - - -
        +            B4 - - - - - - - G4 - - - - - - -
        +            C5 - - - - - - - E5 - D5 - C5 - - -
        +            A4 - - - - - - - - - - - . . . .
        notes calm   C5 - - - - - - - B4 - - - - - - -
        +            G4 - - - - - - - A4 - - - - - - -
        +            F4 - - - - - - - A4 - C5 - - - - -
        +            D5 - - - - - - - - - - - . . . .
        notes final  c! - - - - - - - - - - - - - - -
        notes lowend 1! - - - - - - - - - - - - - - -

        section intro 4
          chords C G Am F
          kick  kick
          snare snare
          hat   hatsoff vel=0.8
          pad   pads vel=0.8
          bass  bassA from=3
        end

        section verse 8
          chords C G Am F
          kick  kick
          snare snare
          hat   hats
          bass  bassA
          pad   pads
          arp   arpA
        end

        section chorus 8
          chords F G Em Am F G C C
          kick  kick
          snare snare
          hat   hats
          ohat  ohat
          crash crash
          bass  bassB
          pad   pads
          arp   arpB vel=0.8
          lead  chorus
        end

        section verse2 8
          chords C G Am F
          kick  kick
          snare snare
          hat   hats
          bass  bassA
          pad   pads
          arp   arpA
          lead  answer vel=0.75
        end

        section break 4
          chords Dm7 Em7 F Gsus4+G
          kick  kick1
          snare snare3
          hat   hatsoff vel=0.7
          pad   pads
          lead  calm vel=0.8
          bass  bassA
        end

        section outro 4
          chords C G Am F
          kick  kick
          snare snare
          hat   hatsoff vel=0.7
          pad   pads vel=0.8
          arp   arpA vel=0.7
          bass  bassA
        end

        section end 1
          chords C
          kick  hit
          crash hit
          pad   final
          bass  lowend
        end

        play intro verse chorus verse2 break chorus outro end
        """;
}
