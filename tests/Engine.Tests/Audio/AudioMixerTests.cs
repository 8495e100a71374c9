/*
 * Checks the mixer's volume arithmetic and its lookup of groups without rendering a sound. The
 * tests set volumes in decibels, by parameter name or on a group, and read them back as decibels
 * or as the gain that reaches the mix.
 */
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so 20 dB is a factor of ten and -6.0206 dB a factor of one half.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_map_to_gain_with_minus_80_as_silence(float db, float gain) =>
        Assert.Equal(gain, AudioVolume.DecibelsToGain(db), 3);

    [Fact]
    public void Exposed_parameters_set_and_read_their_groups_volume()
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat("musicVolume", -12f));
        // Below the floor on purpose: it is accepted, but reads back as -80 and gives a gain of
        // exactly zero.
        Assert.True(mixer.SetFloat("sfxVolume", -300f));
        Assert.True(mixer.GetFloat("musicVolume", out var music));
        Assert.True(mixer.GetFloat("sfxVolume", out var sfx));

        Assert.Equal(-12f, music);
        Assert.Equal(-80f, sfx);
        Assert.Equal(-12f, mixer.Music.VolumeDecibels);
        Assert.Equal(0f, mixer.Sfx.EffectiveGain);
    }

    [Fact]
    public void Unknown_parameters_and_NaN_are_refused_and_change_nothing()
    {
        var mixer = new AudioMixer();
        // Set first, so that the refused NaN below can be seen to leave it in place.
        mixer.SetFloat("musicVolume", -3f);

        Assert.False(mixer.SetFloat("masterVolume", 0f));
        Assert.False(mixer.GetFloat("masterVolume", out _));
        Assert.False(mixer.SetFloat("musicVolume", float.NaN));
        mixer.GetFloat("musicVolume", out var v);
        Assert.Equal(-3f, v);
    }

    [Fact]
    public void A_groups_gain_includes_its_parents()
    {
        var mixer = new AudioMixer();
        mixer.Master.VolumeDecibels = -6.0206f;
        mixer.SetFloat("sfxVolume", -6.0206f);

        // Gains multiply down the path: 0.5 of Master times 0.5 of SFX is 0.25, while Music has
        // only Master's 0.5.
        Assert.Equal(0.25f, mixer.Sfx.EffectiveGain, 3);
        Assert.Equal(0.5f, mixer.Music.EffectiveGain, 3);
    }

    /// <summary>
    /// Whole path segments must match, so "FX" does not find "SFX". The joined string also fixes
    /// the order, parent before children, and is empty when nothing matches.
    /// </summary>
    [Theory]
    [InlineData("SFX", "Master/SFX")]
    [InlineData("Master/SFX", "Master/SFX")]
    [InlineData("Music", "Master/Music")]
    [InlineData("Master", "Master,Master/Music,Master/SFX")]
    [InlineData("", "Master,Master/Music,Master/SFX")]
    [InlineData("FX", "")]
    [InlineData("Music/SFX", "")]
    public void Groups_are_found_by_sub_path(string subPath, string expected)
    {
        var found = new AudioMixer().FindMatchingGroups(subPath).Select(g => g.Path);

        Assert.Equal(expected, string.Join(",", found));
    }
}
