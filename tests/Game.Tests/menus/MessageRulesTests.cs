using GameEngine;
using KeshLocalization;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus;

/// <summary>The menu's message pop-up: the sound it makes, and the order in which waiting save notices reach it.</summary>
public sealed class MessageRulesTests
{
    /// <summary>A sound list in which only <paramref name="sound"/> has a clip, so any voice that plays is that sound.</summary>
    private static void OnlySound(Sounds sound) => Zorvane.Engine.Core.EngineRuntime.Current.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList
    {
        items = [.. Enum.GetValues<Sounds>().Select(s => new SoundList.SoundListItem
        {
            key = s.ToString(),
            value = s == sound ? SoundEffects.Create((int)s) : null,
        })],
    });

    [Fact]
    public void A_pop_up_plays_the_error_sound_once_and_a_second_message_once_more()
    {
        using var f = new MenuFixture(beforeStart: _ => OnlySound(Sounds.MenuError));
        f.Songs.GetComponent<SongPreview>()!.Enabled = false; // the song list's preview is a voice of its own
        var voices = AudioSystem.Current;
        Assert.Equal(0, voices.VoiceCount);

        f.Menu.ShowMessage("LoadSongError");
        Assert.Equal(1, voices.VoiceCount);
        double errorSeconds = SoundEffects.Create((int)Sounds.MenuError)!.LengthSeconds;
        int most = 0;
        // Through the whole pop-up: its animation plays nothing more.
        while (f.Menu.MessageShowing)
        {
            f.Host.Step();
            most = Math.Max(most, voices.VoiceCount);
        }
        Assert.Equal(1, most);
        Assert.Equal(0, voices.VoiceCount);
        Assert.True(errorSeconds < MainMenuMessage.HOLD_SECONDS);

        f.Menu.ShowMessage("ErrorSongShort");
        f.Host.StepSeconds(1);
        f.Menu.ShowMessage("LoadSongError"); // restarts the pop-up: one sound for it
        Assert.Equal(1, voices.VoiceCount);
    }

    [Fact]
    public void Waiting_save_notices_are_told_one_at_a_time_each_after_the_last_pop_up_has_ended()
    {
        using var f = new MenuFixture(beforeStart: _ =>
        {
            SaveNotices.Tell(SaveNotices.LOST, SaveNotices.WHAT_LIBRARY, "first-file");
            SaveNotices.Tell(SaveNotices.RESTORED, SaveNotices.WHAT_SETTINGS, "second-file");
        });
        var menu = f.Menu;
        Assert.True(menu.MessageShowing);
        Assert.Contains("first-file", menu.messageText!.Content);
        Assert.Equal(1, SaveNotices.Waiting);

        // The second waits while the first is up, and then comes on its own.
        while (menu.MessageShowing)
        {
            Assert.Contains("first-file", menu.messageText.Content);
            f.Host.Step();
        }
        f.Host.Step();
        Assert.True(menu.MessageShowing);
        Assert.Contains("second-file", menu.messageText.Content);
        Assert.DoesNotContain("first-file", menu.messageText.Content);
        Assert.Equal(0, SaveNotices.Waiting);
    }

    [Fact]
    public void A_save_notice_never_replaces_a_song_message_on_screen()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        menu.ShowMessage("ErrorSongShort");
        string song = Localization.Get("ErrorSongShort");
        SaveNotices.Tell(SaveNotices.FAILED, SaveNotices.WHAT_LIBRARY, "disk full");

        while (menu.MessageShowing)
        {
            Assert.Equal(song, menu.messageText!.Content);
            f.Host.Step();
        }
        f.Host.Step();
        Assert.Contains("disk full", menu.messageText!.Content);

        // A song message that comes while a notice is up takes the pop-up: the player's own action is answered.
        menu.ShowMessage("LoadSongError");
        Assert.Equal(Localization.Get("LoadSongError"), menu.messageText.Content);
    }
}
