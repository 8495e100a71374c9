using Kesh;
using KeshFileSystem;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Input;
using Zorvane.Engine.Platform;

namespace GameEngine;

/// <summary>
/// The player's settings. Each field is a row of <see cref="TABLE"/>, which says where it is kept (a member of the plain
/// record file "Settings.dat" or a key of the preferences), its default and the values it may take; loading, saving,
/// the defaults, the repair of a hand-edited value and the settings page are all made from the table. The file is read
/// member by member by name, so a file of an earlier or a later build is read too.
/// </summary>
public struct Settings : IStreamRecord<Settings>
{
    public const string FILE_NAME = "Settings.dat";
    public const string SONG_INDEX_KEY = "songIndex";
    public const string TUTORIAL_COMPLETED_KEY = "TutorialCompleted";
    public const string HIT_SOUND_KEY = "HitSound";
    public const string SONG_SORT_KEY = "SongSort";
    public const string SONG_SORT_DESCENDING_KEY = "SongSortDescending";
    public const string HIT_ERROR_BAR_KEY = "HitErrorBar";
    /// <summary>Largest calibration either way, in milliseconds (wireless headphones are heard up to 650 ms late); the play clock keeps to it too.</summary>
    public const float MAX_CALIBRATION = 1000f;

    // Settings.dat members in declaration order: the file's member order.
    /// <summary>The mixer's "musicVolume" level, in the mixer's own units.</summary>
    public float musicVolume;
    /// <summary>The mixer's "sfxVolume" level, in the mixer's own units.</summary>
    public float sfxVolume;
    /// <summary>0 English, 1 Russian.</summary>
    public int language;
    /// <summary>Milliseconds the player hears the music late (+) or early (−); beats reach their markers that much later.</summary>
    public float calibration;
    /// <summary>The graphics quality: 0 low, 1 medium, 2 high.</summary>
    public int quality;

    // Kept in the preferences.
    /// <summary>Whether destroying a beat plays the hit sound.</summary>
    public bool hitSound;
    /// <summary>Whether the play shows the hit-error bar under the field.</summary>
    public bool hitErrorBar;

    /// <summary>The side colours (<see cref="SidePalettes"/>).</summary>
    public int sidePalette;
    /// <summary>No miss shake, no drifting sky.</summary>
    public bool reduceMotion;
    /// <summary>How strong hit sparks are, in per cent.</summary>
    public float flash;
    /// <summary>The size of the interface, in per cent of the size it is drawn at in a 1920×1080 window.</summary>
    public float interfaceSize;
    /// <summary>The frame limit's choice (<see cref="FrameLimits"/>).</summary>
    public int frameLimit;
    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool vsync;

    // The keys, by their place on the keyboard (see PlayKey).
    public Key keyLeftFirst, keyLeftSecond, keyLeftThird, keyRightFirst, keyRightSecond, keyRightThird;
    public Key keyPause, keyPauseSecond, keyRestart, keyScreenshot;
    /// <summary>The song list's order (<see cref="Library.SongOrder"/>) and whether it runs the other way.</summary>
    public int songSort;
    public bool songSortDescending;

    // The table. A new setting is a field above and a row here (and, when the page shows it, a row of the page).
    public static readonly NumberSetting MUSIC_VOLUME = new(nameof(musicVolume), SettingHome.SettingsFile,
        static (in Settings s) => s.musicVolume, static (ref Settings s, float v) => s.musicVolume = v,
        defaultValue: 0f, min: AudioVolume.MinDecibels, max: AudioVolume.MaxDecibels, SettingUnit.Decibels) { MixerParameter = "musicVolume" };

    public static readonly NumberSetting SFX_VOLUME = new(nameof(sfxVolume), SettingHome.SettingsFile,
        static (in Settings s) => s.sfxVolume, static (ref Settings s, float v) => s.sfxVolume = v,
        defaultValue: 0f, min: AudioVolume.MinDecibels, max: AudioVolume.MaxDecibels, SettingUnit.Decibels) { MixerParameter = "sfxVolume" };

    /// <summary>The language: "EN" and "RU" (<see cref="languageString"/>); by default the system's.</summary>
    public static readonly ChoiceSetting LANGUAGE = new(nameof(language), SettingHome.SettingsFile,
        static (in Settings s) => s.language, static (ref Settings s, int v) => s.language = v,
        GetSystemLanguage, count: 2);

    /// <summary>Applied when a play starts.</summary>
    public static readonly NumberSetting CALIBRATION = new(nameof(calibration), SettingHome.SettingsFile,
        static (in Settings s) => s.calibration, static (ref Settings s, float v) => s.calibration = v,
        defaultValue: 0f, min: -MAX_CALIBRATION, max: MAX_CALIBRATION, SettingUnit.Milliseconds) { Step = 1f }; // the middle is exactly no offset

    /// <summary>Read by the drawing every frame (<see cref="GraphicsQuality"/>).</summary>
    public static readonly ChoiceSetting QUALITY = new(nameof(quality), SettingHome.SettingsFile,
        static (in Settings s) => s.quality, static (ref Settings s, int v) => s.quality = v,
        static () => GraphicsQuality.MEDIUM, count: GraphicsQuality.NAMES.Length);

    /// <summary>Read at each hit.</summary>
    public static readonly SwitchSetting HIT_SOUND = new(HIT_SOUND_KEY,
        static (in Settings s) => s.hitSound, static (ref Settings s, bool v) => s.hitSound = v,
        defaultValue: true);

    /// <summary>Set on the play page, which saves it at once; by default the order songs were added in.</summary>
    public static readonly ChoiceSetting SONG_SORT = new(SONG_SORT_KEY, SettingHome.Preferences,
        static (in Settings s) => s.songSort, static (ref Settings s, int v) => s.songSort = v,
        static () => (int)Library.SongOrder.Added, count: Enum.GetValues<Library.SongOrder>().Length) { OnPage = false };

    public static readonly SwitchSetting SONG_SORT_DESCENDING = new(SONG_SORT_DESCENDING_KEY,
        static (in Settings s) => s.songSortDescending, static (ref Settings s, bool v) => s.songSortDescending = v,
        defaultValue: false) { OnPage = false };

    /// <summary>Read when a play starts.</summary>
    public static readonly SwitchSetting HIT_ERROR_BAR = new(HIT_ERROR_BAR_KEY,
        static (in Settings s) => s.hitErrorBar, static (ref Settings s, bool v) => s.hitErrorBar = v,
        defaultValue: true);

    /// <summary>Read where a side's colour is drawn (<see cref="SidePalettes.Current"/>).</summary>
    public static readonly ChoiceSetting SIDE_PALETTE = new("SidePalette", SettingHome.Preferences,
        static (in Settings s) => s.sidePalette, static (ref Settings s, int v) => s.sidePalette = v,
        static () => SidePalettes.DEFAULT, count: SidePalettes.ALL.Count);

    /// <summary>Read each frame by the camera's shake and the sky's layers.</summary>
    public static readonly SwitchSetting REDUCE_MOTION = new("ReduceMotion",
        static (in Settings s) => s.reduceMotion, static (ref Settings s, bool v) => s.reduceMotion = v,
        defaultValue: false);

    /// <summary>Read at each hit's sparks.</summary>
    public static readonly NumberSetting FLASH = new("Flash", SettingHome.Preferences,
        static (in Settings s) => s.flash, static (ref Settings s, float v) => s.flash = v,
        defaultValue: 100f, min: 0f, max: 100f, SettingUnit.Percent) { Step = 5f };

    /// <summary>Read each frame by the canvas's scale.</summary>
    public static readonly NumberSetting INTERFACE_SIZE = new("InterfaceSize", SettingHome.Preferences,
        static (in Settings s) => s.interfaceSize, static (ref Settings s, float v) => s.interfaceSize = v,
        defaultValue: 100f, min: 80f, max: 150f, SettingUnit.Percent) { Step = 10f };

    /// <summary>Read by the window each frame.</summary>
    public static readonly ChoiceSetting FRAME_LIMIT = new("FrameLimit", SettingHome.Preferences,
        static (in Settings s) => s.frameLimit, static (ref Settings s, int v) => s.frameLimit = v,
        static () => FrameLimits.DISPLAY, count: FrameLimits.RATES.Length);

    public static readonly SwitchSetting VSYNC = new("VSync",
        static (in Settings s) => s.vsync, static (ref Settings s, bool v) => s.vsync = v,
        defaultValue: true);

    /// <summary>The key of each action, in the order of <see cref="PlayKey"/>; read by the play each frame.</summary>
    public static readonly IReadOnlyList<KeySetting> KEYS =
    [
        new(PlayKey.LeftFirst, Key.D), new(PlayKey.LeftSecond, Key.F), new(PlayKey.LeftThird, Key.Left),
        new(PlayKey.RightFirst, Key.J), new(PlayKey.RightSecond, Key.K), new(PlayKey.RightThird, Key.Right),
        new(PlayKey.Pause, Key.Escape), new(PlayKey.PauseSecond, Key.P), new(PlayKey.Restart, Key.R), new(PlayKey.Screenshot, Key.F12),
    ];

    /// <summary>Every setting, file members in their file order.</summary>
    public static readonly IReadOnlyList<SettingEntry> TABLE =
        [MUSIC_VOLUME, SFX_VOLUME, LANGUAGE, CALIBRATION, QUALITY, HIT_SOUND, HIT_ERROR_BAR, SIDE_PALETTE, REDUCE_MOTION, FLASH, INTERFACE_SIZE, FRAME_LIMIT, VSYNC, SONG_SORT, SONG_SORT_DESCENDING, .. KEYS];

    private static readonly ISettingsFileMember[] s_fileMembers =
        TABLE.Where(e => e.Home == SettingHome.SettingsFile).Cast<ISettingsFileMember>().ToArray();

    private static readonly SettingEntry[] s_preferences = TABLE.Where(e => e.Home == SettingHome.Preferences).ToArray();

    private static readonly StreamLayout s_layout = new(
        "GameEngine.Settings", s_fileMembers.Select(m => new StreamMemberSpec(m.Key, m.MemberKind)).ToArray()) { Lenient = true };

    /// <summary>The defaults.</summary>
    public Settings() => Default();

    /// <summary>Position of the last chosen song in the song list (a preference, saved at once).</summary>
    public readonly int songIndex
    {
        get => LocalPrefs.GetInt(SONG_INDEX_KEY);
        set => LocalPrefs.SetInt(SONG_INDEX_KEY, value);
    }

    /// <summary>Whether the guided tutorial has been finished (a preference, saved at once).</summary>
    public readonly bool tutorialCompleted
    {
        get => LocalPrefs.GetBool(TUTORIAL_COMPLETED_KEY);
        set => LocalPrefs.SetBool(TUTORIAL_COMPLETED_KEY, value);
    }

    /// <summary>The key bound to <paramref name="action"/> (None: no key).</summary>
    public readonly Key Binding(PlayKey action) => action switch
    {
        PlayKey.LeftFirst => keyLeftFirst,
        PlayKey.LeftSecond => keyLeftSecond,
        PlayKey.LeftThird => keyLeftThird,
        PlayKey.RightFirst => keyRightFirst,
        PlayKey.RightSecond => keyRightSecond,
        PlayKey.RightThird => keyRightThird,
        PlayKey.Pause => keyPause,
        PlayKey.PauseSecond => keyPauseSecond,
        PlayKey.Restart => keyRestart,
        PlayKey.Screenshot => keyScreenshot,
        _ => Key.None,
    };

    public void SetBinding(PlayKey action, Key key)
    {
        switch (action)
        {
            case PlayKey.LeftFirst: keyLeftFirst = key; break;
            case PlayKey.LeftSecond: keyLeftSecond = key; break;
            case PlayKey.LeftThird: keyLeftThird = key; break;
            case PlayKey.RightFirst: keyRightFirst = key; break;
            case PlayKey.RightSecond: keyRightSecond = key; break;
            case PlayKey.RightThird: keyRightThird = key; break;
            case PlayKey.Pause: keyPause = key; break;
            case PlayKey.PauseSecond: keyPauseSecond = key; break;
            case PlayKey.Restart: keyRestart = key; break;
            case PlayKey.Screenshot: keyScreenshot = key; break;
        }
    }

    /// <summary>The code of the localisation table: "RU" or "EN".</summary>
    public readonly string languageString => language == 1 ? "RU" : "EN";

    private static string FilePath => FileSystem.GetPersistentFolder() + FILE_NAME;

    /// <summary>Loads and returns a copy.</summary>
    public Settings Instance()
    {
        Load();
        return this;
    }

    /// <summary>
    /// Reads the file (else its earlier copy) and the preferences, and applies them; when the file cannot be read, its
    /// members take their defaults and the mixer is left alone.
    /// </summary>
    public void Load()
    {
        bool read = RecordFile.Load(ref this, FilePath, false, SaveNotices.WHAT_SETTINGS).Usable;
        if (!read) Default();
        foreach (SettingEntry entry in s_preferences) entry.ReadPreference(ref this);
        DefaultOutOfRange();
        if (read) Apply();
    }

    /// <summary>
    /// Stores the settings, the file and the preferences; false when either could not be stored (the player has been
    /// told, the previous file is unchanged).
    /// </summary>
    public readonly bool Save()
    {
        bool stored = RecordFile.Save(this, FilePath, false, SaveNotices.WHAT_SETTINGS);
        if (s_preferences.Length == 0) return stored;
        foreach (SettingEntry entry in s_preferences) entry.WritePreference(this);
        return LocalPrefs.Save() && stored;
    }

    public void Default()
    {
        foreach (SettingEntry entry in TABLE) entry.SetDefault(ref this);
    }

    /// <summary>Takes the nearest offered value, or the default, for each value no control offers (a damaged or hand-edited file).</summary>
    public void DefaultOutOfRange()
    {
        foreach (SettingEntry entry in TABLE) entry.KeepOffered(ref this);
        KeyBindings.Untangle(ref this);
    }

    /// <summary>Hands the volume levels to the mixer, unchanged, in the table's order.</summary>
    public readonly void Apply()
    {
        Action<string, float>? setFloat = MixerAccess.Load(MixerAccess.MIXER_PATH);
        if (setFloat == null) return;
        foreach (SettingEntry entry in TABLE)
            if (entry is NumberSetting { MixerParameter: { } parameter } level) setFloat(parameter, level.Get(this));
    }

    private static int GetSystemLanguage() =>
        SystemLanguage.TwoLetterIsoName is "be" or "ru" or "uk" ? 1 : 0;

    static StreamLayout IStreamRecord<Settings>.StreamLayout => s_layout;

    readonly StreamMember[] IStreamRecord<Settings>.ToStreamMembers()
    {
        var members = new StreamMember[s_fileMembers.Length];
        for (int i = 0; i < members.Length; i++) members[i] = s_fileMembers[i].ToMember(this);
        return members;
    }

    // What the file does not hold keeps its default.
    static Settings IStreamRecord<Settings>.FromStreamMembers(IReadOnlyList<StreamMember> members)
    {
        var read = new Settings();
        for (int i = 0; i < s_fileMembers.Length; i++)
            if (members[i].IsPresent) s_fileMembers[i].FromMember(ref read, members[i]);
        return read;
    }
}
