using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Core;

namespace Zorvane.Tests.menus;

/// <summary>The song list's preview: when it starts, where in the song, how loud, and what stops it.</summary>
public sealed class SongPreviewTests
{
    private static MenuFixture WithSongs(double seconds, int count = 2) => new(beforeStart: s =>
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < count; i++) db.AddSong(SongFiles.Drums(Path.Combine(s.Root, "music"), $"Song {i}.wav", seconds + i * 10));
        Assert.True(db.Save());
    });

    private static SongPreview Preview(MenuFixture f) => f.Songs.GetComponent<SongPreview>()!;

    [Fact]
    public void A_selected_song_previews_from_its_middle_faded_in_and_stops_after_its_seconds()
    {
        using var f = WithSongs(60);
        var preview = Preview(f);
        Assert.True(f.Host.StepUntil(() => preview.IsPlaying, 10), "no preview");
        Assert.Equal(SongPreview.Middle(60), preview.StartedAt, 3);
        Assert.True(preview.player!.Volume < 0.2f, "not faded in");
        Assert.Equal(f.Songs.list[0], preview.Path);
        f.Host.StepSeconds(SongPreview.FADE_SECONDS + 0.5);
        Assert.Equal(1f, preview.player.Volume);
        Assert.Same(f.Songs.GetComponent<SongPreview>()!.player!.OutputGroup, Zorvane.Engine.Audio.AudioSystem.Current.Mixer.Music);
        Assert.True(f.Host.StepUntil(() => !preview.IsPlaying, SongPreview.SECONDS), "the preview did not stop");
        Assert.False(preview.player.IsPlaying);
    }

    // A song analysed before (its analysis in the store) previews from its most energetic passage and shows its
    // analysis in the side panel; one never analysed shows none, and none is made for the list.
    [Fact]
    public void A_stored_analysis_chooses_the_passage_and_shows_as_the_side_panel_s_strip()
    {
        using var f = WithSongs(60);
        var preview = Preview(f);
        Assert.True(f.Host.StepUntil(() => preview.IsPlaying, 10));
        Assert.False(preview.strip!.picture!.Enabled);
        Assert.False(Directory.Exists(MusicAnalyzer.Store.Folder) && Directory.EnumerateFiles(MusicAnalyzer.Store.Folder).Any());

        // As the game scene would have stored it, from the song as the game loads it.
        var clip = SongLoader.LoadNow(f.Songs.list[1]).Clip!;
        var analysis = OnsetAnalysis.Analyze(clip.Samples!, clip.Channels, clip.SampleRate);
        Assert.True(MusicAnalyzer.Store.Save(AnalysisStore.ContentKey(clip.Samples!, clip.Channels, clip.SampleRate), analysis));
        f.Rows()[1].GetComponent<KeshMobileControls.RadioButton>()!.Toggle(true);
        Assert.True(f.Host.StepUntil(() => preview.IsPlaying && preview.Path == f.Songs.list[1], 10));
        Assert.Equal(SongPreview.MostEnergetic(analysis, clip.LengthSeconds), preview.StartedAt, 3);
        Assert.True(preview.strip.picture.Enabled);
        Assert.True(f.Host.StepUntil(() => preview.strip.IsDrawn, 2), "the strip was not drawn");
    }

    [Fact]
    public void Another_selection_a_page_change_and_a_start_each_stop_the_preview()
    {
        using var f = WithSongs(40);
        var preview = Preview(f);
        Assert.True(f.Host.StepUntil(() => preview.IsPlaying, 10));

        f.Rows()[1].GetComponent<KeshMobileControls.RadioButton>()!.Toggle(true);
        f.Host.Step();
        Assert.False(preview.player!.IsPlaying);
        Assert.True(f.Host.StepUntil(() => preview.IsPlaying, 10), "the new selection did not preview");
        Assert.Equal(f.Songs.list[1], preview.Path);

        f.Menu.ChangePage(MainMenu.SETTINGS_PAGE);
        Assert.True(f.Host.StepUntil(() => !preview.player.IsPlaying, 3), "the page change left it playing");
        f.Menu.ChangePage(MainMenu.PLAY_PAGE);
        Assert.True(f.Host.StepUntil(() => preview.IsPlaying, 10), "back on the page, no preview");

        f.Click(f.Find("StartButton"));
        f.Host.Step();
        Assert.False(preview.player.IsPlaying);
    }

    // Four quiet seconds, then 20 s of strong onsets from 30 s on: the preview starts where they are.
    [Fact]
    public void The_most_energetic_passage_is_where_the_onsets_are_strongest()
    {
        var a = new OnsetAnalysis(44100, 60 * 30);
        for (int frame = 0; frame < 60 * 30; frame += 15)
        {
            double seconds = frame / 30.0;
            a.Publish(OnsetBand.Low, new Onset(frame, seconds >= 30 && seconds < 50 ? 90f : 5f, 5));
        }
        a.SetReady(a.FrameCount);
        Assert.InRange(SongPreview.MostEnergetic(a, 60), 30, 35);
        Assert.Equal(0, SongPreview.MostEnergetic(a, 12)); // shorter than a preview: from the start
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(14.25f, 0.5f)]
    [InlineData(15f, 0f)]
    public void The_preview_fades_in_and_out(float played, float volume) => Assert.Equal(volume, SongPreview.Fade(played), 3);
}
