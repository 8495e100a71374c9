/*
 * Takes its cases from Settings.TABLE, so a new row of a known kind is tested without a change
 * here. Each row is changed alone, saved, and looked for in both the settings file and the
 * preferences; reflection over the fields of Settings covers the other direction, that no field
 * lacks a row. A stored fixture checks that a five-member file still reads. The sandbox supplies
 * the folder, the mixer calls and the error lines that the assertions look at.
 */
using System.Reflection;
using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Storage;
using Zorvane.Tests.state.codec;

namespace Zorvane.Tests.state;

/// <summary>The settings table: every field is a row, every row is stored where it says, and files of earlier builds still read.</summary>
public sealed class SettingsTableTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    public static TheoryData<string> Rows => [.. Settings.TABLE.Select(e => e.Key)];

    // A value of the row that the game offers and that is not its default.
    private static void ChangeFromDefault(SettingEntry entry, ref Settings settings)
    {
        switch (entry)
        {
            // The new value must differ from the default and still be in range. A number goes to
            // its maximum, or to its minimum if the maximum is the default; a choice steps on and
            // wraps, so default 2 of 3 gives (2 + 1) % 3 = 0.
            case NumberSetting n: n.Set(ref settings, n.Default == n.Max ? n.Min : n.Max); break;
            case ChoiceSetting c: c.Set(ref settings, (c.Default + 1) % c.Count); break;
            case SwitchSetting s: s.Set(ref settings, !s.Default); break;
            case KeySetting k: k.Set(ref settings, Zorvane.Engine.Input.Key.Y); break; // a key no action has by default
            default: throw new ArgumentOutOfRangeException(nameof(entry), entry.GetType().Name);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_setting_is_stored_where_its_row_says_and_read_back_alone(string key)
    {
        SettingEntry entry = Settings.TABLE.Single(e => e.Key == key);
        var changed = new Settings();
        ChangeFromDefault(entry, ref changed);
        // Without this check a change that had no effect would pass the round trip below with
        // nothing proved.
        Assert.NotEqual(new Settings(), changed);

        Assert.True(changed.Save());

        Assert.Equal(changed, new Settings().Instance());
        bool inFile = RootRecordHeader.Parse(File.ReadAllBytes(_sandbox.SettingsPath)).MemberNames.Contains(key);
        bool inPreferences = new PreferenceStore(_sandbox.DataFolder).HasKey(key);
        // Both homes are compared together, so a value written to both places fails just like one
        // written to neither.
        Assert.Equal((entry.Home == SettingHome.SettingsFile, entry.Home == SettingHome.Preferences), (inFile, inPreferences));
    }

    [Fact]
    public void Every_field_of_the_record_is_a_row_so_Default_resets_it()
    {
        // Two passes, so a field whose default is either end of its type is dirtied once.
        foreach (var (number, whole, onOff) in new[] { (12.5f, 7, true), (-2.5f, -1, false) })
        {
            // Held as an object because SetValue works on the box; given a Settings variable it
            // would fill a temporary copy. The switch fields show why two passes are needed:
            // hitSound is true by default, so only the second pass dirties it.
            object dirty = new Settings();
            foreach (FieldInfo field in typeof(Settings).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                field.SetValue(dirty, field.FieldType == typeof(float) ? number : field.FieldType == typeof(int) ? whole : field.FieldType == typeof(bool) ? onOff
                    : field.FieldType == typeof(Zorvane.Engine.Input.Key) ? Enum.ToObject(field.FieldType, whole + 60)
                    : throw new InvalidOperationException($"{field.Name} is of a type no row holds"));
            var settings = (Settings)dirty;

            settings.Default();

            Assert.Equal(new Settings(), settings);
        }
    }

    [Fact]
    public void Every_default_is_offered_and_every_key_is_used_once()
    {
        // Keys that differ only in case count as duplicates here.
        Assert.Equal(Settings.TABLE.Count, Settings.TABLE.Select(e => e.Key).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var defaults = new Settings();
        var repaired = defaults;
        // DefaultOutOfRange replaces what no control offers, so a copy that comes through
        // unchanged shows that the defaults themselves are in range.
        repaired.DefaultOutOfRange();
        Assert.Equal(defaults, repaired);
    }

    private void CopyFixture(string folder)
    {
        Directory.CreateDirectory(_sandbox.DataFolder);
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "state", "fixtures", folder)))
            File.Copy(file, Path.Combine(_sandbox.DataFolder, Path.GetFileName(file)));
    }

    [Fact]
    public void Settings_stored_by_the_build_of_five_members_are_read_with_every_value()
    {
        // Written by that build's own Save, every value off its default; the sandbox's system is English.
        CopyFixture("five-member-settings");
        byte[] file = File.ReadAllBytes(_sandbox.SettingsPath);

        Settings settings = new Settings().Instance();

        Assert.Equal((-12.5f, -31.25f, 1, -47f, 2, false),
            (settings.musicVolume, settings.sfxVolume, settings.language, settings.calibration, settings.quality, settings.hitSound));
        Assert.Equal([("musicVolume", -12.5f), ("sfxVolume", -31.25f)], _sandbox.MixerCalls);
        // Reading an older file must neither rewrite it nor set it aside as unreadable.
        Assert.Equal(file, File.ReadAllBytes(_sandbox.SettingsPath));
        Assert.Empty(Directory.GetFiles(_sandbox.DataFolder, "*" + RecordFile.UNREADABLE_MARK + "*"));
        Assert.Empty(_sandbox.ErrorLines);
    }
}
