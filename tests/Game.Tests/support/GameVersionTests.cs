/*
 * Checks how GameVersion.Describe turns a build stamp into the text shown, and that the running
 * build's stamp agrees with the repository's build properties.
 */
using GameEngine;

namespace Zorvane.Tests.support;

/// <summary>The build's version stamp as the game shows it: the version, with the short commit when there is one.</summary>
public sealed class GameVersionTests
{
    /// <summary>
    /// What follows the + is cut to seven characters: 0123456789 becomes 0123456, abc stays whole,
    /// and an empty commit loses its brackets too.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+c8479a1f9bddfa26b396fd8e392bc382e854fb91", "0.1.0 (c8479a1)")]
    [InlineData("0.1.0+abc", "0.1.0 (abc)")]
    [InlineData("0.1.0", "0.1.0")]
    [InlineData("0.1.0+", "0.1.0")]
    [InlineData("1.2.0-beta.1+0123456789", "1.2.0-beta.1 (0123456)")]
    [InlineData("", "unknown version")]
    [InlineData(null, "unknown version")]
    [InlineData("+c8479a1f9bdd", "unknown version (c8479a1)")]
    public void The_stamp_is_shown_with_its_short_commit(string? stamp, string shown)
    {
        Assert.Equal(shown, GameVersion.Describe(stamp));
    }

    [Fact]
    public void This_build_carries_the_version_from_the_build_properties()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryFolder.Root, "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        // Only the start is compared, because Text may go on with a commit in brackets.
        Assert.StartsWith(version, GameVersion.Text);
        Assert.Equal($"Zorvane {GameVersion.Text}", GameVersion.Title);
    }
}
