/*
 * Supplies a verse, pre-chorus and chorus song as one text constant, its groove built from
 * patterns that interlock on a sixteen-step bar. At 112.5 BPM a step lasts 4/30 s and a bar about
 * 2.13 s; the play line adds up to 4 + 8 + 4 + 8 + 8 + 4 + 8 + 8 + 8 + 4 + 1 = 65 bars, or about
 * 139 s without lead-in and tail. Verse and pre are named twice and the chorus three times, so one
 * edit there is heard in several places. Bass, keys, pads and pluck take their pitches from the
 * section's chords; the lead and bell melodies are absolute and have to be kept in tune with those
 * chords by hand.
 */
namespace GameEngine.Tracks;

/// <summary>A bright D major track at 112.5 BPM: a syncopated kick, claps on two and four, octave bass and sunny keys.</summary>
internal static class SolarWind
{
    /// <summary>
    /// The kick grid hits steps 1, 7, 9 and 15, and the ghost snare answers on steps 8 and 16,
    /// right after the weaker kicks. The stabs fall on steps 3, 7, 11 and 14, all between the
    /// beats, where the claps on steps 5 and 13 leave room. In walk, the closing degree 3 leads by
    /// the chord's own third: 3 semitones over Em, 4 over G. The pre melody has four rows for four
    /// bars, the chorus eight for eight, and the bridge four that go round twice in eight bars, in
    /// step with its four chords. The chorus ends on a D6 that starts on step 9 of row seven and is
    /// held eight steps into row eight, so that row has to begin with holds.
    /// </summary>
    public const string SCORE = """
        # Solar Wind: bright, bouncy, a little swing.
        tempo 112.5
        leadin 368
        swing 0.12
        tail 1.2
        master 0.8
        reverb size=0.65 damp=0.5 wet=1
        delay steps=3 feedback=0.32

        channel kick  kick      gain=0.92
        channel clap  clap      gain=0.55 reverb=0.25
        channel snare snare     gain=0.36 reverb=0.1
        channel hat   hat       gain=0.15 pan=-0.25 chokes=ohat
        channel ohat  hat.open  gain=0.11 pan=-0.25
        channel shake shaker    gain=0.1  pan=0.35
        channel crash crash     gain=0.12 pan=0.3 reverb=0.2
        channel bass  bass.round gain=0.32 octave=2
        channel keys  keys      gain=0.05 pan=-0.15 reverb=0.2 octave=4
        channel pad   pad       gain=0.13 reverb=0.35 octave=3
        channel pluck pluck     gain=0.06 pan=0.35 delay=0.3 reverb=0.15 octave=5
        channel lead  lead      gain=0.08 pan=0.05 delay=0.22 reverb=0.25
        channel bell  bell      gain=0.05 pan=-0.3 delay=0.3 reverb=0.3

        grid kick     X.....3.X.....3.
        grid kickhalf X.......X.......
        grid claps    ....X.......X...
        grid ghosts   .......g.......g
        grid hats     x.o.x.o.x.o.x.o.
        grid ohat     ..............x.
        grid shakes   .o.o.o.o.o.o.o.o
        grid crash    X...............................................................................................................................
        grid hit      X...............
        grid fill     ....X.......X.3.

        notes octaves 1 . 8 . 1 . 8 . 1 . 8 . 1 . 8 .
        notes walk    1 - . 8 . 1 . 5 1 - . 8 . 5 . 3
        notes stabs   . . c . . . c . . . c . . c . .
        notes pads    c - - - - - - - - - - - - - - -
        notes arp     1 5 8 5 3' 5 8 5 1 5 8 5 3' 5 8 5
        notes chorus  . . B4 - D5 - G5 - - - F#5 - G5 - D5 -
        +             . . C#5 - E5 - A5 - - - G5 - F#5 - E5 -
        +             F#5 - - - C#5 - F#5 - A5 - - - G5 - F#5 -
        +             F#5 - - - - - - - D5 - - - B4 - - -
        +             . . B4 - D5 - G5 - - - B5 - A5 - G5 -
        +             . . A5 - G5 - F#5 - - - E5 - C#5 - A4 -
        +             D5 - - - F#5 - A5 - D6 - - - - - - -
        +             - - - - - - - - . . . . . . . .
        notes pre     G5 - - - F#5 - - - E5 - - - B4 - - -
        +             D5 - - - E5 - - - G5 - - - A5 - - -
        +             A5 - - - - - - - G5 - F#5 - E5 - - -
        +             C#5 - - - - - - - E5 - - - - - - -
        notes bridge  F#5 - - - - - - - D5 - - - B4 - - -
        +             D5 - - - - - - - B4 - - - G4 - - -
        +             A4 - - - D5 - - - F#5 - - - A5 - - -
        +             G5 - - - - - - - E5 - - - C#5 - - -
        notes final   c! - - - - - - - - - - - - - - -
        notes lowend  1! - - - - - - - - - - - - - - -

        section intro 4
          chords D A Bm G
          pad   pads vel=0.8
          shake shakes
          hat   hats from=3 vel=0.8
          kick  kick from=3
          clap  claps from=3
          keys  stabs from=3 vel=0.8
        end

        section verse 8
          chords D A Bm G
          kick  kick
          clap  claps fill=fill
          snare ghosts
          hat   hats
          shake shakes
          bass  octaves
          keys  stabs
          pluck arp vel=0.8
        end

        section pre 4
          chords Em G A A
          kick  kick
          clap  claps fill=fill
          hat   hats
          ohat  ohat
          bass  walk
          pad   pads
          keys  stabs vel=0.8
          lead  pre vel=0.75
        end

        section chorus 8
          chords G A F#m Bm G A D D
          kick  kick
          clap  claps
          snare claps vel=0.8
          hat   hats
          ohat  ohat
          shake shakes
          crash crash
          bass  octaves
          keys  stabs
          pad   pads
          lead  chorus
        end

        section bridge 8
          chords Bm G D A
          kick  kickhalf
          clap  claps vel=0.75
          shake shakes
          pad   pads
          bass  walk vel=0.8
          bell  bridge
          pluck arp vel=0.6
        end

        section outro 4
          chords D A Bm G
          kick  kick to=3
          clap  claps to=3
          hat   hats
          bass  octaves to=3
          keys  stabs to=3
          pad   pads
        end

        section end 1
          chords D
          kick  hit
          crash hit
          pad   final
          keys  final vel=0.7
          bass  lowend
        end

        play intro verse pre chorus verse pre chorus bridge chorus outro end
        """;
}
