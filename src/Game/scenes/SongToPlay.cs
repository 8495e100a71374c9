namespace GameEngine;

/// <summary>The start-up scene's argument for a song started without the menu: its path, and what to do when it cannot be played.</summary>
/// <param name="Path">A file, or a built-in track such as "Songs/First Flight".</param>
/// <param name="Failed">Told the result of a load that did not give a playable song; without it the failure is logged.</param>
/// <param name="Level">The level to play at this time; null: the one last chosen for the song.</param>
/// <param name="Practice">How to practise it; null for a play that counts.</param>
public sealed record SongToPlay(string Path, Action<SongLoader.Result>? Failed = null, Difficulty? Level = null, Practice? Practice = null);
