using Kesh;
using KeshFileSystem;
using Zorvane.Engine.Platform;

namespace GameEngine;

/// <summary>The player's settings, kept in the plain record file "Settings.dat".</summary>
public struct Settings : IStreamRecord<Settings>
{
    public const string FILE_NAME = "Settings.dat";
    public const string SONG_INDEX_KEY = "songIndex";
    public const string TUTORIAL_COMPLETED_KEY = "TutorialCompleted";
    public const string HIT_SOUND_KEY = "HitSound";
    /// <summary>The languages offered: 0 English, 1 Russian.</summary>
    public const int LANGUAGE_COUNT = 2;
    /// <summary>The quality levels offered: 0 low, 1 medium, 2 high.</summary>
    public const int QUALITY_COUNT = 3;
    /// <summary>Largest calibration either way, in milliseconds.</summary>
    public const float MAX_CALIBRATION = 300f;

    private static readonly StreamLayout s_layout = new(
        "GameEngine.Settings",
        new StreamMemberSpec(nameof(musicVolume), StreamMemberKind.Single),
        new StreamMemberSpec(nameof(sfxVolume), StreamMemberKind.Single),
        new StreamMemberSpec(nameof(language), StreamMemberKind.Int32),
        new StreamMemberSpec(nameof(calibration), StreamMemberKind.Single),
        new StreamMemberSpec(nameof(quality), StreamMemberKind.Int32));

    // Field order is the file's member order.
    /// <summary>The mixer's "musicVolume" level, in the mixer's own units.</summary>
    public float musicVolume;
    /// <summary>The mixer's "sfxVolume" level, in the mixer's own units.</summary>
    public float sfxVolume;
    /// <summary>0 English, 1 Russian.</summary>
    public int language;
    /// <summary>Milliseconds the player hears the music late (+) or early (−); beats reach their markers that much later.</summary>
    public float calibration;
    public int quality;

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

    /// <summary>A calibration the play can use: within ±<see cref="MAX_CALIBRATION"/>, and 0 for a value that is no number.</summary>
    public static float ClampCalibration(float milliseconds) =>
        float.IsFinite(milliseconds) ? Math.Clamp(milliseconds, -MAX_CALIBRATION, MAX_CALIBRATION) : 0f;

    /// <summary>Whether destroying a beat plays the hit sound; on until switched off (a preference, saved at once).</summary>
    public readonly bool hitSound
    {
        get => LocalPrefs.GetBool(HIT_SOUND_KEY, true);
        set => LocalPrefs.SetBool(HIT_SOUND_KEY, value);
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

    /// <summary>Reads the file (else its earlier copy) and applies it; when neither can be read, takes the defaults and leaves the mixer alone.</summary>
    public void Load()
    {
        if (RecordFile.Load(ref this, FilePath, false, SaveNotices.WHAT_SETTINGS).Usable)
        {
            DefaultOutOfRange();
            Apply();
            return;
        }
        Default();
    }

    /// <summary>Stores the settings; false when they could not be stored (the player has been told, the previous file is unchanged).</summary>
    public readonly bool Save() => RecordFile.Save(this, FilePath, false, SaveNotices.WHAT_SETTINGS);

    public void Default()
    {
        musicVolume = 0f;
        sfxVolume = 0f;
        language = GetSystemLanguage();
        calibration = 0f;
        quality = 1;
    }

    /// <summary>Takes the default for each value no control offers (a damaged or hand-edited file).</summary>
    public void DefaultOutOfRange()
    {
        if (!float.IsFinite(musicVolume)) musicVolume = 0f;
        if (!float.IsFinite(sfxVolume)) sfxVolume = 0f;
        if (language is < 0 or >= LANGUAGE_COUNT) language = GetSystemLanguage();
        calibration = ClampCalibration(calibration);
        if (quality is < 0 or >= QUALITY_COUNT) quality = 1;
    }

    /// <summary>Hands both volume levels to the mixer, unchanged.</summary>
    public readonly void Apply()
    {
        Action<string, float>? setFloat = MixerAccess.Load(MixerAccess.MIXER_PATH);
        if (setFloat == null) return;
        setFloat("musicVolume", musicVolume);
        setFloat("sfxVolume", sfxVolume);
    }

    private static int GetSystemLanguage() =>
        SystemLanguage.TwoLetterIsoName is "be" or "ru" or "uk" ? 1 : 0;

    static StreamLayout IStreamRecord<Settings>.StreamLayout => s_layout;

    readonly StreamMember[] IStreamRecord<Settings>.ToStreamMembers() =>
    [
        StreamMember.FromSingle(musicVolume),
        StreamMember.FromSingle(sfxVolume),
        StreamMember.FromInt32(language),
        StreamMember.FromSingle(calibration),
        StreamMember.FromInt32(quality),
    ];

    static Settings IStreamRecord<Settings>.FromStreamMembers(IReadOnlyList<StreamMember> members) => new()
    {
        musicVolume = members[0].Single,
        sfxVolume = members[1].Single,
        language = members[2].Int32,
        calibration = members[3].Single,
        quality = members[4].Int32,
    };
}
