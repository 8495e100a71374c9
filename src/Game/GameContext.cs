using System.Numerics;
using KeshFileSystem;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The state of one running game: the records, the menu and the shop as they are laid out, the
/// notices about saved data and the options of the run. The engine's runtime owns it (made on first use, let go with
/// the runtime), so a new run starts from nothing; the class-wide names the game uses (<c>Engine.Settings</c>,
/// <c>MainMenu.Instance</c>, <c>Shop.cellSize</c> …) are properties over it.
/// </summary>
public sealed class GameContext
{
    /// <summary>The context of the runtime running on this thread.</summary>
    public static GameContext Current => EngineRuntime.Current.Get<GameContext>();

    /// <summary>Settings, database and per-run record.</summary>
    public GameRecords Records { get; } = new();

    // ---- menus ----

    /// <summary>The menu of the scene, while there is one.</summary>
    public MainMenu? menu;

    /// <summary>The shop strip's cell size and number of cells, as last laid out.</summary>
    public Vector2 cellSize;
    public int cellCount;

    /// <summary>How the latest complete set of shop pictures got them.</summary>
    public PreviewAtlas.AtlasSource previewSource;

    // ---- scenes ----

    /// <summary>The tutorial's music is not playing: its beats stand still.</summary>
    public bool tutorialPaused = true;

    /// <summary>The camera controller of the scene, while there is one.</summary>
    public CameraController? cameraController;

    /// <summary>The built-in tracks' render of this run, once started.</summary>
    public Tracks.TrackPreparation? trackPreparation;

    // ---- options of the run ----

    /// <summary>A quality level for this run only (--quality), or null to follow the settings.</summary>
    public int? qualityOverride;

    /// <summary>The theme demo's theme, its developer panels and its vignette.</summary>
    public string demoTheme = ThemeDabu.ID;
    public bool demoDevPanel;
    public bool demoImagePass;

    // ---- saved data ----

    /// <summary>The song library's index of tags and lengths, read from the data folder on first use.</summary>
    public Library.LibraryIndex? libraryIndex;

    /// <summary>The cipher of the enciphered record files; resolved on first use.</summary>
    public RecordCipher? cipher;

    /// <summary>How the settings reach the mixer (tests put a recorder here).</summary>
    public Func<string, Action<string, float>?> mixerAccess = MixerAccess.Engine;

    /// <summary>Notices about saved data not yet shown, where their English line goes, and the saves that failed.</summary>
    public readonly Queue<SaveNotices.Notice> saveNotices = new();
    public Action<string> saveNoticeLine = Console.Error.WriteLine;
    public int failedSaves;
}
