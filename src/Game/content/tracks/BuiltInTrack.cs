namespace GameEngine.Tracks;

/// <summary>A track that comes with the game: its name (the resource is <see cref="PREFIX"/> + name) and its score.</summary>
public sealed record BuiltInTrack(string Name, string ScoreText)
{
    /// <summary>Where the built-in tracks are among the resources; a song path that starts otherwise is a file.</summary>
    public const string PREFIX = "Songs/";

    private Score? _score;

    public string ResourcePath => PREFIX + Name;

    /// <summary>The parsed score; built-in scores are checked by the tests, so this does not fail.</summary>
    public Score Score => _score ??= ScoreParser.Parse(ScoreText);
}
