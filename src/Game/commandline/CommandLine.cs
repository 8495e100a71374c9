/*
 * Turns the argument array into one immutable options record that the rest of the start-up reads.
 * TryParse walks the arguments once from left to right; a case may take the following argument as
 * its value, and replaces the record with a changed copy. The first bad argument stops the walk
 * with an English message, which Program.Main prints together with Usage before it exits with 64.
 * Rules that span several options wait until the walk is over, so the options may come in any
 * order. Which run the options lead to is decided later, by the order in which Program.Main and
 * GameStart.Begin test them.
 */
namespace GameEngine;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Program.Main tests this before Version, so a command line with both prints the help.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>
    /// One of Demos.Names, or null. GameStart.Begin looks at Song first, so a song given as well is
    /// played and the demo is not opened.
    /// </summary>
    public string? Demo { get; init; }
    /// <summary>
    /// Set only with the "theme" demo, and null there too when no name followed; GameStart.Begin
    /// hands it to Demos.SceneFor.
    /// </summary>
    public string? DemoTheme { get; init; }
    /// <summary>
    /// Also decides how an input script finishes: GameStart.Begin sets the driver's quitAtEnd from
    /// it, so in a window the end of the script does not end the run.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// 0 means no limit; the parser refuses negative counts. A count above 0 also keeps a run with
    /// screenshots going after the last shot, because GameStart.Begin sets quitWhenDone only when
    /// this is 0.
    /// </summary>
    public int Frames { get; init; }
    /// <summary>The scene whose first drawn frame ends the run ("" for any); null runs on.</summary>
    public string? FirstFrameOf { get; init; }
    /// <summary>
    /// Stays empty while the arguments are being walked and is filled once at the end of TryParse.
    /// </summary>
    public IReadOnlyList<ShotTrigger> Screenshots { get; init; } = [];
    public bool ReportFrameRate { get; init; }
    public bool Diagnostics { get; init; }
    /// <summary>
    /// This and ImagePass reach ThemeDemo only when GameStart.Begin takes the demo path; with a
    /// song or the normal start they have no effect.
    /// </summary>
    public bool DevPanel { get; init; }
    public bool ImagePass { get; init; }
    /// <summary>The graphics quality for this run (the stored setting stays), or null to follow the setting.</summary>
    public int? Quality { get; init; }
    /// <summary>
    /// Program.Main loads the script before it makes the runtime, so a script that does not load
    /// ends the run with InputDriver.EXIT_FAILED and no window.
    /// </summary>
    public string? InputFile { get; init; }
    /// <summary>A file for one line per launched beat: its onset, its crossing, the clock's latency, the heard playhead.</summary>
    public string? TimingLog { get; init; }

    /// <summary>Runs driven by a script rather than a player.</summary>
    public bool Scripted => Frames > 0 || FirstFrameOf is not null || Screenshots.Count > 0 || Autoplay || InputFile is not null;
    /// <summary>
    /// A path or the name of a built-in track, never empty when it comes from the parser. It takes
    /// precedence over Demo.
    /// </summary>
    public string? Song { get; init; }
    /// <summary>
    /// Set by "--autoplay" and by "--autoplay-timing" alike.
    /// </summary>
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: how late the bot aims its taps and how far they spread, in ms (0, 0: on the marker).</summary>
    public (double Late, double Spread) AutoplayTiming { get; init; }
    /// <summary>
    /// When set, Program.Main prints the analysis and returns before a runtime exists, so the
    /// options for playing are ignored.
    /// </summary>
    public string? Analyze { get; init; }
    public bool Json { get; init; }
    /// <summary>The level for "--analyze" and "--song"; null: Normal for "--analyze", the song's own for "--song".</summary>
    public Difficulty? Level { get; init; }
    /// <summary>"--practice" for "--song", with its speed and start point; null for a play that counts.</summary>
    public Practice? Practice { get; init; }
}

public static class CommandLine
{
    /// <summary>
    /// Built once, when the class is first used, with the theme names taken from Products.ThemeIds.
    /// The options are listed here by hand: a case added to or changed in TryParse needs its line
    /// here too. Braces open an interpolation in this string, and the indentation of the closing
    /// quotes is cut from each line.
    /// </summary>
    public static readonly string Usage = $"""
        Usage: Zorvane [options]
               Zorvane SONGFILE        play that song, as --song SONGFILE does
          --song PATH               play an MP3 file, or a built-in track such as "Songs/First Flight"
          --autoplay                let a bot tap every beat as it reaches its marker
          --autoplay-timing MS,SPREAD  as --autoplay, the bot tapping MS late on average (negative: early) with a
                                    spread of SPREAD ms, as a player might (to see the judgements and the result's pictures)
          --practice                with --song: practise it (no best is kept), at --speed PCT (50, 60, 70, 80, 90
                                    or 100; 100 unless given) from --from SECONDS into the song (0 unless given),
                                    round --loop A-B (seconds; the play then goes on until it is left)
          --headless                run without a window on the real clock (with --autoplay: play to the result)
          --analyze FILE [--json]   print the onsets of a song (a file or a built-in track) and the beats the game would launch
          --difficulty LEVEL        easy, normal, hard or expert: the level of --analyze's beats (normal unless given)
                                    and of --song's play (the level last chosen for that song unless given)
          --demo beats              show the flying beats demo
          --demo controls           show the touch controls kit, a page for each control:
                                    --demo buttons, checkboxes, radios, slider or list opens one directly
          --demo previews           show the shop's preview pictures, drawn off-screen
          --demo browser            show the music file browser on the music folder
          --demo shop               show the customisation screen: themes and beat models to choose from
          --demo theme NAME         show a theme ({string.Join(", ", Products.ThemeIds)}, none) behind flying beats
          --dev-panel               with --demo theme: the developer panels (sky intensity, camera, speed, stars,
                                    Back / Next through the themes)
          --image-pass              with --demo theme: draw the picture through a gentle vignette
          --quality LEVEL           draw at low, medium or high quality for this run (the stored setting stays)
          --frames N                stop after N frames
          --first-frame [SCENE]     print when the first frame (of SCENE, such as Game) is drawn, then quit
                                    (window only; start-up timing)
          --screenshot WHEN:FILE    save a screenshot (window only; may repeat); WHEN is a frame
                                    number, a scene time such as 12.5s, or "result"
          --diagnostics             show the on-screen log (F3 shows and hides it) and the update's time and allocation
          --input FILE              play the input script FILE (one command a line; a failed one exits with 3):
                                    wait-scene NAME, wait SECONDS, wait-text "TEXT", expect-text "TEXT",
                                    wait-message KEY, wait-still, click "TEXT", click X,Y, drag X1,Y1 X2,Y2 SECONDS,
                                    key NAME, type "TEXT", pad BUTTON, drop PATH, shot PATH, mark NAME, quit;
                                    points are on the 1920×1080 canvas from its top-left corner; headless, a script
                                    runs on the virtual clock and its end ends the run
          --fps                     print the frames per second, CPU time and bytes allocated per frame when the run ends
                                    (after a scene's first 3 s, its loading)
          --timing-log FILE         write one tab-separated line per launched beat, in seconds: side, onset,
                                    crossing (on the play clock), latency, playhead (heard, from the device), frame
          --version                 print the version
          --help                    this text
        """;

    /// <summary>
    /// Reads "LATE,SPREAD" in milliseconds: "20,30" gives (20, 30) and "-15,0" an early bot without
    /// spread. A missing value, or any number of parts other than two, returns false with timing
    /// left at (0, 0).
    /// </summary>
    private static bool TryTiming(string? text, out (double Late, double Spread) timing)
    {
        timing = default;
        var parts = text?.Split(',') ?? [];
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // The invariant culture keeps the dot as decimal sign on every system; where the decimal
        // sign is a comma, it would clash with the separator.
        if (parts.Length != 2 || !double.TryParse(parts[0], System.Globalization.NumberStyles.Float, invariant, out double late) ||
            !double.TryParse(parts[1], System.Globalization.NumberStyles.Float, invariant, out double spread)) return false;
        // The finite check is needed besides the ranges: double.TryParse accepts "NaN", and every
        // comparison with NaN is false, so it would slip through. Late may be -1000 to 1000,
        // spread 0 to 1000.
        if (!double.IsFinite(late) || !double.IsFinite(spread) || Math.Abs(late) > 1000 || spread < 0 || spread > 1000) return false;
        timing = (late, spread);
        return true;
    }

    /// <summary>
    /// On false, error holds the message and options only what was read up to the bad argument, so
    /// callers should not use it. A repeated option replaces its earlier value, except that
    /// screenshots add up and the practice options merge.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        var shots = new List<ShotTrigger>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop does not see it again; at
            // the end it returns null and leaves i alone. The value is taken whatever it looks
            // like, which lets "--autoplay-timing -15,10" begin with a dash.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    // The walk goes on, so a bad argument after "--help" still gives an error
                    // instead of the help.
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--autoplay-timing":
                    var timing0 = Next();
                    if (!TryTiming(timing0, out var aim)) { error = $"--autoplay-timing needs two numbers of ms, such as 20,30, not \"{timing0}\"."; return false; }
                    options = options with { Autoplay = true, AutoplayTiming = aim };
                    break;
                case "--fps":
                    options = options with { ReportFrameRate = true };
                    break;
                case "--diagnostics":
                    options = options with { Diagnostics = true };
                    break;
                case "--dev-panel":
                    options = options with { DevPanel = true };
                    break;
                case "--image-pass":
                    options = options with { ImagePass = true };
                    break;
                case "--quality":
                    var level = Next();
                    if (GraphicsQuality.Parse(level) is not { } quality) { error = $"--quality needs low, medium or high, not \"{level}\"."; return false; }
                    options = options with { Quality = quality };
                    break;
                case "--json":
                    options = options with { Json = true };
                    break;
                case "--song":
                    var song = Next();
                    if (string.IsNullOrEmpty(song)) { error = "--song needs a path."; return false; }
                    options = options with { Song = song };
                    break;
                case "--practice":
                    // Keeps a practice begun by an earlier option: "--speed 70 --practice" stays
                    // at 70 %.
                    options = options with { Practice = options.Practice ?? Practice.Default };
                    break;
                case "--speed":
                    var pct = Next();
                    if (!int.TryParse(pct, out var speed) || !Practice.SPEEDS.Contains(speed)) { error = $"--speed needs 50, 60, 70, 80, 90 or 100, not \"{pct}\"."; return false; }
                    // Starts a practice if there is none yet, so "--speed" works without
                    // "--practice"; "--from" and "--loop" do the same.
                    options = options with { Practice = (options.Practice ?? Practice.Default) with { SpeedPercent = speed } };
                    break;
                case "--from":
                    var at = Next();
                    // The start is not compared with the song's length, which is unknown until the
                    // song is loaded.
                    if (!double.TryParse(at, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var from) || !double.IsFinite(from) || from < 0) { error = $"--from needs seconds into the song, not \"{at}\"."; return false; }
                    options = options with { Practice = (options.Practice ?? Practice.Default) with { FromSeconds = from } };
                    break;
                case "--loop":
                    var range = Next();
                    // "30-45" splits into two parts. A minus sign splits as well, so "-5-10" makes
                    // three parts and is refused.
                    var ends = range?.Split('-');
                    // Written as "not at least" rather than "less than" so that a NaN at either
                    // end, for which the comparison is false, is refused too.
                    if (ends is not { Length: 2 } || !double.TryParse(ends[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var loopFrom)
                        || !double.TryParse(ends[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var loopTo) || !(loopTo - loopFrom >= Practice.MIN_LOOP_SECONDS) || loopFrom < 0)
                    { error = $"--loop needs A-B in seconds, B at least {Practice.MIN_LOOP_SECONDS} s after A, not \"{range}\"."; return false; }
                    options = options with { Practice = (options.Practice ?? Practice.Default) with { LoopFrom = loopFrom, LoopTo = loopTo } };
                    break;
                case "--difficulty":
                    var named = Next();
                    if (!LaunchRule.TryParse(named, out var chosen)) { error = $"--difficulty needs easy, normal, hard or expert, not \"{named}\"."; return false; }
                    options = options with { Level = chosen };
                    break;
                case "--analyze":
                    var file = Next();
                    if (string.IsNullOrEmpty(file)) { error = "--analyze needs a file."; return false; }
                    options = options with { Analyze = file };
                    break;
                case "--demo":
                    var demo = Next();
                    if (demo is null || !Demos.Names.Contains(demo)) { error = $"Unknown demo \"{demo}\"; the demos are {string.Join(", ", Demos.Names)}."; return false; }
                    // The theme name is optional, so the next argument is looked at before it is
                    // taken: in "--demo theme --dev-panel" the second option is left for the next
                    // turn of the loop. The length test must come before the index.
                    options = options with { Demo = demo, DemoTheme = demo == "theme" && i + 1 < args.Length && !args[i + 1].StartsWith("--") ? Next() : null };
                    break;
                case "--input":
                    var input = Next();
                    if (string.IsNullOrEmpty(input)) { error = "--input needs a script file."; return false; }
                    options = options with { InputFile = input };
                    break;
                case "--timing-log":
                    var timing = Next();
                    if (string.IsNullOrEmpty(timing)) { error = "--timing-log needs a file."; return false; }
                    options = options with { TimingLog = timing };
                    break;
                case "--first-frame":
                    // Looks ahead in the same way: "--first-frame Game" takes the scene,
                    // "--first-frame --fps" takes nothing. The value is non-null in both cases,
                    // which is what makes the run Scripted.
                    options = options with { FirstFrameOf = i + 1 < args.Length && !args[i + 1].StartsWith("--") ? Next() : "" };
                    break;
                case "--frames":
                    // A missing count arrives as null, fails to parse and gives the same error as
                    // a word would.
                    if (!int.TryParse(Next(), out var frames) || frames < 0) { error = "--frames needs a count."; return false; }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!ShotTrigger.TryParse(Next(), out var shot)) { error = "--screenshot needs WHEN:FILE.png."; return false; }
                    shots.Add(shot);
                    break;
                // A music file handed over alone, as a desktop's "Open with" does, plays as --song would.
                case var _ when args.Length == 1 && a.Length > 0 && !a.StartsWith('-'):
                    // The dash test in the case above leaves a lone mistyped option to the default
                    // case, where it is reported instead of being played as a file.
                    options = options with { Song = a };
                    break;
                default:
                    // An empty argument counts as an unknown option; other words without a dash
                    // get the hint about song files, as in "song.mp3 --fps", where the file is not
                    // alone.
                    error = a.StartsWith('-') || a.Length == 0
                        ? $"Unknown option \"{a}\"."
                        : $"\"{a}\" is not an option; a song file to play is given alone, or after --song.";
                    return false;
            }
        }
        options = options with { Screenshots = shots };
        // Checked after the loop so that "--speed 70" may stand before "--song". Any of the four
        // practice options makes Practice non-null and so needs a song.
        if (options.Practice is not null && options.Song is null) { error = "--practice, --speed and --from go with --song."; return false; }
        return true;
    }
}
