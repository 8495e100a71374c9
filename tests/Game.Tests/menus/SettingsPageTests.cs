/*
 * Works the settings page through the menu fixture and compares three places where a setting can
 * live: the control on the page, the running game's settings, and a fresh Settings loaded from
 * storage. Open and ShowPage do the navigating and wait out the fade, and Open also serves other
 * test classes. Most tests save settings or alter them before the page is made, since it fills its
 * controls when displayed, then change a control and leave, apply or restore. The rest check the
 * VolumeScale conversion by numbers alone, and the clearing of song offsets.
 */
using GameEngine;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.menus;

/// <summary>The settings page as the player uses it: made on its first display, filled from the settings, Apply and Restore.</summary>
public sealed class SettingsPageTests
{
    /// <summary>Clicks the Settings tab and waits for the page to be shown.</summary>
    internal static MainMenuSettings Open(MenuFixture f)
    {
        f.Click(f.Find("MenuSettings"));
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));
        // Read only after the wait, because the page object is null until its first display.
        return f.Menu.Page(MainMenu.SETTINGS_PAGE).page!.GetComponent<MainMenuSettings>()!;
    }

    /// <summary>
    /// Asks the menu directly instead of clicking a tab. After a Discard it also serves to wait
    /// until the page change has finished.
    /// </summary>
    private static void ShowPage(MenuFixture f, string page)
    {
        f.Menu.ChangePage(page);
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == page && f.Menu.frame!.Alpha >= 0.95f, 2));
    }

    [Fact]
    public void The_page_is_made_under_the_page_area_on_its_first_display_and_reused_after()
    {
        using var f = new MenuFixture();
        Assert.Null(f.Menu.Page(MainMenu.SETTINGS_PAGE).page);
        var page = Open(f);
        Assert.Same(f.Menu.frame!.Transform, page.Transform.Parent);
        ShowPage(f, MainMenu.PLAY_PAGE);
        // Leaving the page only switches its object off, which is why the same one can come back
        // below.
        Assert.False(page.GameObject.ActiveSelf);
        ShowPage(f, MainMenu.SETTINGS_PAGE);
        Assert.Same(page, f.Menu.Page(MainMenu.SETTINGS_PAGE).page!.GetComponent<MainMenuSettings>());
        // Exactly one settings page under the frame shows that the second display did not make
        // another beside the first.
        Assert.Single(f.Menu.frame.Transform.Children, c => c.GameObject.GetComponent<MainMenuSettings>() is not null);
    }

    [Fact]
    public void A_slider_moved_and_discarded_on_leaving_shows_the_stored_volume_again()
    {
        using var f = new MenuFixture(beforeStart: s => new Settings { musicVolume = -20f, sfxVolume = -10f, quality = 2, language = 0 }.Save());
        var page = Open(f);
        // A position is 2 to the power of dB / 10, so -20 dB gives 2^-2 = 0.25.
        Assert.Equal(0.25f, page.musicVolume!.Value, 5);
        // The unit is swapped for a fixed "dB" so that the expected text does not depend on the
        // language.
        Assert.Equal("-20 dB", page.musicValue!.Content.Replace(Localization.Get("UnitDecibel"), "dB"));
        Assert.True(page.qualities[2].selected);

        f.Host.Drag(page.musicVolume.GameObject, new(-300, 0));
        Assert.True(page.musicVolume.Value < 0.2f);
        // The unapplied drag makes this request raise the question instead of changing the page,
        // so ShowPage, which waits for arrival, cannot be used until it is answered.
        f.Menu.ChangePage(MainMenu.CUSTOMISE_PAGE);
        f.Click(f.Find("SecondButton")); // Discard
        Assert.Equal(0.25f, page.musicVolume.Value, 5);
        ShowPage(f, MainMenu.CUSTOMISE_PAGE);
        ShowPage(f, MainMenu.SETTINGS_PAGE);
        Assert.Equal(0.25f, page.musicVolume.Value, 5);
        Assert.Equal(-20f, GameEngine.Engine.Settings.musicVolume);
    }

    [Fact]
    public void Apply_with_the_second_language_stores_it_at_once_and_sets_the_mixer_but_the_text_stays_until_the_next_start()
    {
        using var f = new MenuFixture();
        var page = Open(f);
        string playLabel = f.Menu.Page(MainMenu.PLAY_PAGE).button!.Content;
        f.Click(page.languages[1].GameObject);
        f.Click(page.qualities[0].GameObject);
        f.Host.Drag(page.speedCalibration!.GameObject, new(120, 0));
        // Forgets the mixer calls made so far, so that the list below holds just what Apply sends.
        f.Sandbox.MixerCalls.Clear();
        f.Click(f.Find("ApplyButton"));
        // Both volumes were left at their default of 0 dB, yet Apply sends them both, music first.
        Assert.Equal([("musicVolume", 0f), ("sfxVolume", 0f)], f.Sandbox.MixerCalls);

        var stored = new Settings();
        stored.Load();
        Assert.Equal(1, stored.language);
        Assert.Equal(0, stored.quality);
        // The exact offset depends on the slider's width, so only its sign and its being a whole
        // number are checked.
        Assert.True(stored.calibration > 0 && stored.calibration == MathF.Round(stored.calibration));
        Assert.Equal(playLabel, f.Menu.Page(MainMenu.PLAY_PAGE).button!.Content);
        Assert.Equal(Localization.Get("MenuPlay"), playLabel);
    }

    [Fact]
    public void Restore_on_a_ukrainian_system_selects_russian_and_medium_puts_the_sliders_at_their_zeros_and_stores_without_applying()
    {
        // Each setting the page resets starts away from its default, so Restore has something to
        // change in each. The song order is also set to unusual values, to show that it survives.
        using var f = new MenuFixture(language: "uk", beforeStart: s => new Settings { musicVolume = -30f, sfxVolume = -80f, calibration = 120f, quality = 0, language = 0, songSort = 2, songSortDescending = true }.Save());
        var page = Open(f);
        Assert.Equal(0f, page.sfxVolume!.Value); // silence sits at the left end
        Assert.Equal(Localization.Get("VolumeOff"), page.sfxValue!.Content);
        f.Sandbox.MixerCalls.Clear();
        // Something may already be sounding in the menu, so the click is counted as one voice more
        // than before.
        int voices = AudioSystem.Current.VoiceCount;

        f.Click(f.Find("RestoreButton"));

        Assert.Equal(voices + 1, AudioSystem.Current.VoiceCount); // one click
        Assert.True(page.languages[1].selected);
        Assert.False(page.languages[0].selected);
        Assert.True(page.qualities[1].selected);
        Assert.Equal(1f, page.musicVolume!.Value); // 0 dB
        Assert.Equal(1f, page.sfxVolume.Value);
        Assert.Equal(0f, page.speedCalibration!.Value);
        // Restore stores the defaults but leaves the mixer alone.
        Assert.Empty(f.Sandbox.MixerCalls);
        var stored = new Settings();
        stored.Load();
        Assert.Equal((0f, 0f, 1, 0f, 1), (stored.musicVolume, stored.sfxVolume, stored.language, stored.calibration, stored.quality));
        Assert.Equal((2, true), (stored.songSort, stored.songSortDescending)); // the song list's order is not the page's to reset
    }

    [Fact]
    public void The_hit_sound_box_shows_the_stored_choice_stores_it_only_on_apply_and_restore_turns_it_on()
    {
        using var f = new MenuFixture(beforeStart: _ => new Settings { hitSound = false }.Save());
        var page = Open(f);
        var box = page.hitSound!;
        Assert.False(box.selected);
        f.Click(box.GameObject);
        Assert.True(box.selected);
        // Goes through the menu itself because the unapplied change brings up the question first.
        f.Menu.ChangePage(MainMenu.PLAY_PAGE);
        f.Click(f.Find("SecondButton")); // Discard
        ShowPage(f, MainMenu.PLAY_PAGE);
        ShowPage(f, MainMenu.SETTINGS_PAGE);
        Assert.False(box.selected); // not applied: the stored choice again
        Assert.False(GameEngine.Engine.Settings.hitSound);

        // Applied once switched on and once switched off, so both directions are stored. It ends
        // off, which gives Restore something to turn on.
        f.Click(box.GameObject);
        f.Click(f.Find("ApplyButton"));
        Assert.True(GameEngine.Engine.Settings.hitSound);
        f.Click(box.GameObject);
        f.Click(f.Find("ApplyButton"));
        Assert.False(GameEngine.Engine.Settings.hitSound);

        f.Click(f.Find("RestoreButton"));
        Assert.True(box.selected);
        Assert.True(GameEngine.Engine.Settings.hitSound);
        // A restart has to read the choice back from storage, so this shows that Restore saved it.
        f.Restart();
        Assert.True(GameEngine.Engine.Settings.hitSound);
    }

    [Fact]
    public void Every_setting_has_one_control_on_the_page_and_the_calibration_reaches_as_far_as_the_play_clock_takes_it()
    {
        using var f = new MenuFixture();
        var page = Open(f);
        // The keys are bound on the Controls page, a button each; the song list's order on its page.
        Assert.Equal(Settings.TABLE.Except(Settings.KEYS).Where(e => e.OnPage).Select(e => e.Key).Order(), page.controls.Select(c => c.Entry!.Key).Order());
        // Compares in order, so a play key that is missing, repeated or out of place in the table
        // fails.
        Assert.Equal(Settings.KEYS.Select(k => k.Action), Enum.GetValues<PlayKey>());

        var slider = page.speedCalibration!;
        // A million milliseconds either way is far past both ends. The play clock and the settings
        // table must each cut it to the slider's own end; otherwise the page could offer an offset
        // that play would not use.
        foreach (float far in new[] { 1e6f, -1e6f })
        {
            float end = far > 0 ? slider.max : slider.min;
            Assert.Equal(end, new PlayClock(null) { OffsetMilliseconds = far }.OffsetMilliseconds);
            Assert.Equal(end, Settings.CALIBRATION.Offered(far));
        }
        Assert.Equal((-Settings.MAX_CALIBRATION, Settings.MAX_CALIBRATION), (slider.min, slider.max));
    }

    [Fact]
    public void Choices_the_page_does_not_offer_show_as_the_defaults_without_reaching_past_the_buttons()
    {
        using var f = new MenuFixture();
        // Set before the page is opened, since its first display reads these values. Neither is a
        // valid button index: 7 is past the end and -1 before the start.
        GameEngine.Engine.Settings.quality = 7;
        GameEngine.Engine.Settings.language = -1;
        var page = Open(f);
        Assert.True(page.qualities[1].selected);
        Assert.True(page.languages[0].selected);
    }

    [Fact]
    public void Dragging_a_volume_from_silence_past_the_right_end_gives_exactly_the_default_level()
    {
        using var f = new MenuFixture(beforeStart: s => new Settings { musicVolume = -80f }.Save());
        var page = Open(f);
        Assert.Equal(0f, page.musicVolume!.Value);
        // Drags 200 further than the slider is wide, so the handle is pushed against the right end
        // even when starting from the left. Position 1 must then give exactly 0 dB, not a value
        // close to it.
        f.Host.Drag(page.musicVolume.GameObject, new(SettingsPageTemplate.SLIDER_WIDTH + 200, 0));
        f.Click(f.Find("ApplyButton"));
        Assert.Equal(0f, GameEngine.Engine.Settings.musicVolume);
    }

    /// <summary>
    /// The level is 10 × log2(position), never below -80: 0.5 gives -10 and 0.25 gives -20, while
    /// 0.001 would give about -99.7 and is raised to -80. Negative positions and NaN count as
    /// silence too.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]      // the left end is silence
    [InlineData(1f, 0f)]        // the right end is the default level
    [InlineData(0.5f, -10f)]    // half the travel, half as loud
    [InlineData(0.25f, -20f)]
    [InlineData(0.001f, -80f)]  // quieter than the mixer goes
    [InlineData(-0.3f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void A_volume_position_is_ten_times_the_binary_log_of_the_level_from_silence_to_zero_decibels(float position, float decibels)
    {
        Assert.Equal(decibels, VolumeScale.DecibelsAt(position), 4);
        // The way back is tried only above silence. At the floor many positions share -80 dB, so
        // 0.001 could not be recovered from it.
        if (position is >= 0f and <= 1f && decibels > VolumeScale.SILENCE) Assert.Equal(position, VolumeScale.PositionOf(decibels), 5);
    }

    /// <summary>
    /// The formula alone would put -80 dB at 2^-8, about 0.004, but silence belongs exactly at 0.
    /// At the other end 6 dB would give about 1.52 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6f, 1f)] // louder than the default (a hand-edited file) shows at the right end
    [InlineData(float.NaN, 0f)]
    public void Levels_outside_the_sliders_travel_show_at_its_ends(float decibels, float position)
        => Assert.Equal(position, VolumeScale.PositionOf(decibels));

    [Fact]
    public void Clear_song_offsets_takes_every_songs_own_offset_away_at_once_and_the_page_says_so()
    {
        using var f = new MenuFixture();
        // Two kinds of key with offsets of opposite sign, so that clearing is seen to take in
        // both.
        PlayHistory.Current.SetOffset("track:First Flight", 25);
        PlayHistory.Current.SetOffset("audio:abc", -40);
        Open(f);
        var button = f.Find("ClearOffsetsButton");
        f.Click(button);
        Assert.Equal(0, PlayHistory.Current.OffsetCount);
        Assert.Equal(Localization.Get("SettingsOffsetsCleared"), button.GetComponentInChildren<Zorvane.Engine.Interface.Text>()!.Content);
        // The restart makes the history load again, which shows that the offsets were removed from
        // storage and not only from memory.
        f.Restart();
        Assert.False(PlayHistory.Current.HasOffset("track:First Flight"));
    }
}
