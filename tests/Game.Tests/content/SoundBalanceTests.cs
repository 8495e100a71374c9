using GameEngine;
using GameEngine.Tracks;

namespace Zorvane.Tests.content;

/// <summary>
/// The play's two sounds against the built-in music, at the levels the play gives them with both volumes at 0 dB, in
/// the loudness the analyser meters (K-weighted, as the ear hears): a sound while it sounds, the music as a whole.
/// </summary>
public sealed class SoundBalanceTests(RenderedTracks rendered) : IClassFixture<RenderedTracks>
{
    private static double Level(Sounds sound, float volume) => Loudness.SoundLufs(SoundEffects.Render((int)sound), volume);

    public static TheoryData<string> Tracks() => [.. BuiltInTracks.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_miss_is_softer_than_the_music_and_the_hit_clear_over_it(string track)
    {
        double music = Loudness.MusicLufs(rendered.Of(track));
        double hit = Level(Sounds.Hit, FieldController.HIT_VOLUME);
        double miss = Level(Sounds.Miss, FieldController.MISS_VOLUME);

        string figures = $"music {music:0.0} LUFS, hit {hit:0.0} LUFS, miss {miss:0.0} LUFS";
        Assert.True(miss <= music - 3, "the miss is not softer than the music: " + figures);
        Assert.True(hit >= music - 6 && hit <= music, "the hit is not just under the music: " + figures);
        Assert.True(hit > miss && hit - miss <= 6, "the two sounds are out of balance: " + figures);
    }

    [Fact]
    public void The_hit_is_short_enough_not_to_smear_the_next_beat()
    {
        Assert.InRange(Loudness.SoundingSeconds(SoundEffects.Render((int)Sounds.Hit)), 0.01, 0.08);
        Assert.InRange(Loudness.SoundingSeconds(SoundEffects.Render((int)Sounds.Miss)), 0.05, 0.3);
    }
}
