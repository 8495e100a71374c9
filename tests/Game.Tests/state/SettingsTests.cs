/*
 * Follows Settings from a fresh folder through saving, loading, repair of bad values and the
 * mixer. Instance loads the stored values and also applies the volumes, which the tests see in the
 * sandbox's MixerLoads and MixerCalls; without a readable settings file it leaves the mixer alone.
 * The song index, the tutorial flag and the hit sound live in the PreferenceStore, so they are
 * kept and read independently of that file.
 */
using GameEngine;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

public sealed class SettingsTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("uk", 1)]
    [InlineData("be", 1)]
    [InlineData("ru", 1)]
    [InlineData("de", 0)]
    [InlineData("en", 0)]
    [InlineData("iv", 0)] // no identifiable language
    public void FreshInstall_TakesTheLanguageFromTheSystem(string system, int expected)
    {
        // Set before Instance, which consults the system language when nothing is stored. The
        // three codes uk, be and ru give 1; the others tried here, the unidentifiable one
        // included, give 0.
        SystemLanguage.Override = system;

        Settings settings = new Settings().Instance();

        Assert.Equal(expected, settings.language);
        Assert.Equal(1, settings.quality);
        Assert.Equal(0f, settings.musicVolume);
        Assert.Equal(0f, settings.sfxVolume);
        Assert.Equal(0f, settings.calibration);
        // With no settings file the mixer is not even loaded, so its own volumes stand.
        Assert.Empty(_sandbox.MixerLoads);
    }

    [Fact]
    public void StoredSettings_AreAppliedToTheMixerAtStart_Unchanged_MusicFirst()
    {
        new Settings { musicVolume = -20f, sfxVolume = -35.5f }.Save();

        // A new value is loaded rather than the saved one reused, so the volumes seen by the mixer
        // must have come from the disk.
        new Settings().Instance();

        Assert.Equal(["Audio/Mixer"], _sandbox.MixerLoads);
        Assert.Equal([("musicVolume", -20f), ("sfxVolume", -35.5f)], _sandbox.MixerCalls);
    }

    [Fact]
    public void Apply_LoadsTheMixerOnEveryCall_AndSetsOnlyTheVolumes()
    {
        var settings = new Settings { musicVolume = -3, sfxVolume = -4, language = 1, calibration = 9, quality = 0 };
        settings.Apply();
        settings.musicVolume = -80;
        settings.Apply();

        Assert.Equal(2, _sandbox.MixerLoads.Count);
        // Apply does not track changes: the second call sends sfxVolume -4 again although only the
        // music volume moved. Language, calibration and quality are off their defaults yet cause
        // no mixer call.
        Assert.Equal([("musicVolume", -3f), ("sfxVolume", -4f), ("musicVolume", -80f), ("sfxVolume", -4f)], _sandbox.MixerCalls);
    }

    [Fact]
    public void Apply_WithoutAMixer_DoesNothing()
    {
        // A loader that finds no mixer. The test has no assertion, since it passes when Apply
        // returns without throwing.
        GameEngine.MixerAccess.Load = _ => null;

        new Settings { musicVolume = -3 }.Apply();
    }

    [Theory]
    [InlineData(0, "EN")]
    [InlineData(1, "RU")]
    [InlineData(2, "EN")]
    [InlineData(-1, "EN")]
    public void LanguageString_NamesTheTable(int language, string expected)
    {
        // An index outside the known languages falls back to "EN", so a damaged value still names
        // a usable table.
        Assert.Equal(expected, new Settings { language = language }.languageString);
    }

    [Fact]
    public void Preferences_AreSavedAtOnce_AndNotPartOfTheSettingsFile()
    {
        var settings = new Settings();
        Assert.Equal(0, settings.songIndex);
        Assert.False(settings.tutorialCompleted);

        // These setters write through to the preferences, so no Save follows. The check opens a
        // new PreferenceStore on the same folder to read what reached the disk instead of what is
        // held in memory.
        settings.songIndex = 4;
        settings.tutorialCompleted = true;

        var reopened = new PreferenceStore(_sandbox.DataFolder);
        Assert.Equal(4, reopened.GetInt("songIndex"));
        Assert.Equal(1, reopened.GetInt("TutorialCompleted"));
        Assert.False(File.Exists(_sandbox.SettingsPath));

        settings.tutorialCompleted = false;
        Assert.Equal(0, new PreferenceStore(_sandbox.DataFolder).GetInt("TutorialCompleted"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void TutorialCompleted_IsTrueOnlyForOne(int stored, bool expected)
    {
        // The flag is compared with 1, not tested for non-zero, so a stored 2 reads as false.
        PreferenceStore.Current.SetInt("TutorialCompleted", stored);

        Assert.Equal(expected, new Settings().tutorialCompleted);
    }

    [Theory]
    [InlineData(null, true)] // on until switched off
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheHitSound_IsOnUnlessThePreferenceHoldsAnythingButOne(int? stored, bool expected)
    {
        // For null the key is not written at all, which leaves the default of true. A stored 2
        // does not return to that default but reads as off.
        if (stored is { } value) PreferenceStore.Current.SetInt(Settings.HIT_SOUND_KEY, value);

        Assert.Equal(expected, new Settings().Instance().hitSound);
    }

    [Fact]
    public void SettingsKeptInThePreferences_AreRead_EvenWhenTheSettingsFileIsNot()
    {
        // The unreadable file costs only what it would have held: quality falls back to 1 and the
        // mixer is left alone, while the stored 0 still switches the hit sound off.
        _sandbox.WriteFile(_sandbox.SettingsPath, "not a record"u8.ToArray());
        PreferenceStore.Current.SetInt(Settings.HIT_SOUND_KEY, 0);

        Settings settings = new Settings().Instance();

        Assert.False(settings.hitSound);
        Assert.Equal(1, settings.quality);
        Assert.Empty(_sandbox.MixerLoads);
    }

    [Fact]
    public void Default_ResetsEveryField()
    {
        // Each value differs from its default, so a field that Default skipped would show up in
        // the comparison.
        var settings = new Settings { musicVolume = -1, sfxVolume = -2, language = 1, calibration = 3, quality = 4, hitSound = false };

        settings.Default();

        Assert.Equal((0f, 0f, 0, 0f, 1, true), (settings.musicVolume, settings.sfxVolume, settings.language, settings.calibration, settings.quality, settings.hitSound));
    }

    /// <summary>
    /// Two kinds of repair are expected. A finite calibration is clamped to the nearer end, so 1500
    /// becomes 1000 and -1450 becomes -1000. NaN, infinities and an unknown language or quality
    /// return to the default instead, so an infinite calibration becomes 0, not 1000.
    /// </summary>
    public static TheoryData<string, Settings, Settings> StoredOutOfRange => new()
    {
        // stored, then what the game uses (the sandbox's system language is English)
        { "in range", new() { musicVolume = -80, sfxVolume = 20, language = 1, calibration = -0.5f, quality = 2 },
            new() { musicVolume = -80, sfxVolume = 20, language = 1, calibration = -0.5f, quality = 2 } },
        { "NaN", new() { musicVolume = float.NaN, sfxVolume = float.NaN, language = 1, calibration = float.NaN, quality = 0 },
            new() { musicVolume = 0, sfxVolume = 0, language = 1, calibration = 0, quality = 0 } },
        { "infinite", new() { musicVolume = float.NegativeInfinity, sfxVolume = float.PositiveInfinity, calibration = float.PositiveInfinity, quality = 1 },
            new() { quality = 1 } },
        // Wireless headphones are heard up to 650 ms late: the calibration reaches ±1000 ms.
        { "wireless headphones", new() { calibration = 650f, quality = 1 }, new() { calibration = 650f, quality = 1 } },
        { "calibration at its end", new() { calibration = -1000f, quality = 1 }, new() { calibration = -1000f, quality = 1 } },
        { "calibration too late", new() { calibration = 1500f, quality = 1 }, new() { calibration = Settings.MAX_CALIBRATION, quality = 1 } },
        { "calibration too early", new() { calibration = -1450f, quality = 1 }, new() { calibration = -Settings.MAX_CALIBRATION, quality = 1 } },
        { "no such language", new() { musicVolume = -5, language = 2, quality = 1 }, new() { musicVolume = -5, language = 0, quality = 1 } },
        { "negative language", new() { language = -1, quality = 2 }, new() { language = 0, quality = 2 } },
        { "no such quality", new() { language = 1, quality = Settings.QUALITY.Count }, new() { language = 1, quality = 1 } },
        { "negative quality", new() { quality = int.MinValue }, new() { quality = 1 } },
    };

    [Theory]
    [MemberData(nameof(StoredOutOfRange))]
    public void StoredValuesNoControlOffers_AreUsedAsTheirDefaults(string _, Settings stored, Settings expected)
    {
        stored.Save();

        Settings loaded = new Settings().Instance();

        Assert.Equal(expected, loaded);
        // The mixer must receive the repaired volumes: a stored NaN arrives as 0. Unlike a fresh
        // install, a file that was read sends its volumes even when they equal the defaults.
        Assert.Equal([("musicVolume", expected.musicVolume), ("sfxVolume", expected.sfxVolume)], _sandbox.MixerCalls);
    }
}
