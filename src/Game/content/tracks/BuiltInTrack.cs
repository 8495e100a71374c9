namespace GameEngine.Tracks;

/// <summary>A track that comes with the game: its name (the resource is "Songs/" + name) and its score.</summary>
public sealed record BuiltInTrack(string Name, string ScoreText)
{
    private Score? _score;

    public string ResourcePath => "Songs/" + Name;

    /// <summary>The parsed score; built-in scores are checked by the tests, so this does not fail.</summary>
    public Score Score => _score ??= ScoreParser.Parse(ScoreText);
}
