/*
 * Checks that each sound effect can be made by index or by name, comes out short, audible and
 * unclipped, and stays the same from one render to the next. The Sounds enum, the name list and
 * the sound list resource must share one order, because sounds are picked by casting an enum value
 * to an index.
 */
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.content;

public sealed class SoundEffectsTests
{
    public static TheoryData<int> Indices() => [.. Enumerable.Range(0, SoundEffects.NAMES.Count)];

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_sound_is_short_audible_unclipped_and_the_same_each_time(int index)
    {
        var clip = SoundEffects.Create(index)!;

        Assert.Equal(SoundEffects.NAMES[index], clip.Name);
        Assert.InRange(clip.LengthSeconds, 0.05, 1.5);
        var samples = Pcm16.ToFloat(clip.Samples!);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.01, $"rms {rms}");
        // The lower bound asks for a real peak, since a clip can pass the average level and still
        // be weak.
        Assert.InRange(samples.Max(Math.Abs), 0.1f, 1f);
        // Ending on exactly zero avoids a step, heard as a click, where playback stops.
        Assert.Equal(0f, samples[^1]);
        Assert.True(clip.Samples.AsSpan().SequenceEqual(Pcm16.FromFloat(SoundEffects.Render(index))));
    }

    [Fact]
    public void The_sounds_follow_the_order_of_their_values()
    {
        Assert.Equal(
            ["MenuClick", "MenuError", "MenuDialog", "GameWindow", "GameTitle", "Tooltip", "NewRecord", "Miss", "Screenshot", "Hit"],
            SoundEffects.NAMES);
        Assert.Equal(Enum.GetNames<Sounds>(), SoundEffects.NAMES);
        Assert.Equal("Miss", SoundEffects.Create("Miss")!.Name);
        // With ten names the valid indices are 0 to 9, so 10 is the first one past the end.
        Assert.Null(SoundEffects.Create(10));
        Assert.Null(SoundEffects.Create(-1));
        Assert.Null(SoundEffects.Create("Nope"));
    }

    [Fact]
    public void The_sound_list_resource_holds_the_clips_in_order()
    {
        GameSetup.RegisterAll();
        using var host = new HeadlessHost().WithOwnFolders();

        var list = Resources.Load<SoundList>(SoundList.RESOURCE_PATH)!;

        Assert.Equal(SoundEffects.NAMES, list.items.Select(i => i.key));
        Assert.Equal(SoundEffects.NAMES, list.items.Select(i => i.value!.Name));
        Assert.Same(Resources.Load<AudioClip>("Sounds/Miss"), list.items[(int)Sounds.Miss].value);
    }
}
