using KeshLocalization;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// What the player must hear about their saved data: a file that was restored or lost, a save that failed.
/// Each notice goes to stderr as one English line when it happens and waits, localised, for the screen.
/// </summary>
public static class SaveNotices
{
    /// <summary>One notice: a text key, the localisation key of what it is about, and details left as they are (file names, an error).</summary>
    public readonly record struct Notice(string Key, string What, string Detail, string More = "")
    {
        public string Text(Func<string, string> get) => string.Format(get(Key), get(What), Detail, More);
    }

    public const string RESTORED = "SaveRestored";
    public const string RESTORED_MISSING = "SaveRestoredMissing";
    public const string LOST = "SaveLost";
    public const string NOT_OPENED = "SaveNotOpened";
    public const string FAILED = "SaveFailed";
    public const string PARTLY_READ = "SavePartlyRead";

    public const string WHAT_LIBRARY = "SaveWhatLibrary";
    public const string WHAT_SETTINGS = "SaveWhatSettings";
    public const string WHAT_PREFERENCES = "SaveWhatPreferences";
    public const string WHAT_HISTORY = "SaveWhatHistory";

    /// <summary>Where the English line goes; tests listen here.</summary>
    public static Action<string> ErrorLine
    {
        get => GameContext.Current.saveNoticeLine;
        set => GameContext.Current.saveNoticeLine = value;
    }

    /// <summary>Saves that failed in this run.</summary>
    public static int FailedSaves => GameContext.Current.failedSaves;

    /// <summary>Exit code of a run whose own result was fine but that could not store everything.</summary>
    public const int EXIT_NOT_SAVED = 74;

    /// <summary><paramref name="code"/>, or <see cref="EXIT_NOT_SAVED"/> for a clean run in which a save failed.</summary>
    public static int ExitCode(int code) => code == 0 && FailedSaves > 0 ? EXIT_NOT_SAVED : code;

    /// <summary>Notices not yet shown on screen.</summary>
    public static int Waiting => GameContext.Current.saveNotices.Count;

    public static void Tell(string key, string what, string detail, string more = "")
    {
        var notice = new Notice(key, what, detail, more);
        string line = notice.Text(k => Localization.GetIn("EN", k));
        ErrorLine(line);
        // And to the on-screen log, when there is one; not echoed, as stderr has just had it.
        global::Zorvane.Engine.Core.Log.Unechoed(global::Zorvane.Engine.Core.LogLevel.Warning, line);
        GameContext.Current.saveNotices.Enqueue(notice);
    }

    /// <summary>Tells what reading a kept file came to, when it is worth telling: anything but a plain read or a fresh start.</summary>
    /// <param name="fileName">The file's own name, for a file that was missing.</param>
    public static void TellLoad(KeptFileLoad load, string what, string fileName)
    {
        switch (load.State)
        {
            case KeptFileState.Restored: Tell(RESTORED, what, Path.GetFileName(load.Aside!)); break;
            case KeptFileState.RestoredMissing: Tell(RESTORED_MISSING, what, fileName); break;
            case KeptFileState.Lost: Tell(LOST, what, Path.GetFileName(load.Aside!)); break;
            case KeptFileState.NotOpened: Tell(NOT_OPENED, what, load.Error ?? ""); break;
        }
    }

    /// <summary>
    /// Tells that some entries of a file were left out (<paramref name="leftOut"/>, their names) and where the file as
    /// it was is kept. Names are shortened and kept to one line, so a hostile file cannot flood the screen or stderr.
    /// </summary>
    public static void TellPartlyRead(string what, IReadOnlyList<string> leftOut, string keptAs)
    {
        const int Shown = 5, Longest = 40;
        var names = leftOut.Take(Shown).Select(n => OneLine(n.Length > Longest ? n[..(char.IsHighSurrogate(n[Longest - 1]) ? Longest - 1 : Longest)] + "…" : n));
        string list = string.Join(", ", names) + (leftOut.Count > Shown ? $" (+{leftOut.Count - Shown})" : "");
        Tell(PARTLY_READ, what, list, Path.GetFileName(keptAs));
    }

    private static string OneLine(string text) => string.Create(text.Length, text, static (span, t) =>
    {
        for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? ' ' : t[i];
    });

    public static void TellFailedSave(string what, string reason)
    {
        GameContext.Current.failedSaves++;
        Tell(FAILED, what, reason);
    }

    /// <summary>The next notice in the player's language, once; null when none is waiting.</summary>
    public static string? TakeText() => GameContext.Current.saveNotices.TryDequeue(out var notice) ? notice.Text(Localization.Get) : null;
}
