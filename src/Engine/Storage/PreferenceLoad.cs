namespace Zorvane.Engine.Storage;

/// <summary>
/// What a preference store found in its file: how the file was read (<paramref name="File"/>), the names of the
/// entries that could not be read and were left out, and where the file as it was is kept when any were.
/// </summary>
public sealed record PreferenceLoad(KeptFileLoad File, IReadOnlyList<string> LeftOut, string LeftOutKeptAs);
