using KeshLocalization;

namespace GameEngine;

/// <summary>
/// What the player must hear about their saved data: a file that was restored or lost, a save that failed.
/// Each notice goes to stderr as one English line when it happens and waits, localised, for the screen.
/// </summary>
public static class SaveNotices
{
    /// <summary>One notice: a text key, the localisation key of what it is about, and a detail left as it is (a file name, an error).</summary>
    public readonly record struct Notice(string Key, string What, string Detail)
    {
        public string Text(Func<string, string> get) => string.Format(get(Key), get(What), Detail);
    }

    public const string RESTORED = "SaveRestored";
    public const string RESTORED_MISSING = "SaveRestoredMissing";
    public const string LOST = "SaveLost";
    public const string NOT_OPENED = "SaveNotOpened";
    public const string FAILED = "SaveFailed";

    public const string WHAT_LIBRARY = "SaveWhatLibrary";
    public const string WHAT_SETTINGS = "SaveWhatSettings";
    public const string WHAT_PREFERENCES = "SaveWhatPreferences";

    private static readonly Queue<Notice> s_waiting = new();

    /// <summary>Where the English line goes; tests listen here.</summary>
    public static Action<string> ErrorLine { get; set; } = Console.Error.WriteLine;

    /// <summary>Saves that failed in this run.</summary>
    public static int FailedSaves { get; private set; }

    /// <summary>Exit code of a run whose own result was fine but that could not store everything.</summary>
    public const int EXIT_NOT_SAVED = 74;

    /// <summary><paramref name="code"/>, or <see cref="EXIT_NOT_SAVED"/> for a clean run in which a save failed.</summary>
    public static int ExitCode(int code) => code == 0 && FailedSaves > 0 ? EXIT_NOT_SAVED : code;

    /// <summary>Notices not yet shown on screen.</summary>
    public static int Waiting => s_waiting.Count;

    public static void Tell(string key, string what, string detail)
    {
        var notice = new Notice(key, what, detail);
        string line = notice.Text(k => Localization.GetIn("EN", k));
        ErrorLine(line);
        global::Zorvane.Engine.Core.Log.Warning(line); // and to the on-screen log, when there is one
        s_waiting.Enqueue(notice);
    }

    public static void TellFailedSave(string what, string reason)
    {
        FailedSaves++;
        Tell(FAILED, what, reason);
    }

    /// <summary>The next notice in the player's language, once; null when none is waiting.</summary>
    public static string? TakeText() => s_waiting.TryDequeue(out var notice) ? notice.Text(Localization.Get) : null;

    /// <summary>Forgets everything told so far (each test starts clean).</summary>
    internal static void Clear()
    {
        s_waiting.Clear();
        FailedSaves = 0;
    }
}
