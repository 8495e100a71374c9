using System.Collections;
using System.Collections.Concurrent;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using EngineLog = Zorvane.Engine.Core.Log;

namespace Kesh;

/// <summary>
/// An on-screen log of the engine's messages: the last 17 in red, top left. It shows itself for 4 seconds
/// when it starts, then hides; a three-finger touch, or F3, shows or hides it again.
/// </summary>
public sealed class Log : SingletonManager<Log>
{
    private const int MAX_RECORDS_ON_SCREEN = 17;
    private const float SHOWN_AT_START = 4f;
    private const float ROW_HEIGHT = 30f;
    private static readonly Color Red = new(1, 0, 0);

    public const string ENABLED = "Log enabled";
    public const string LOW_MEMORY = "LowMemory!";

    private readonly List<string> _list = new(MAX_RECORDS_ON_SCREEN + 1);
    // Messages logged on worker threads wait here for the main thread.
    private readonly ConcurrentQueue<string> _fromOtherThreads = new();
    private EngineRuntime? _runtime;
    private bool _listening;

    /// <summary>While true, nothing is drawn.</summary>
    public bool hidden;

    /// <summary>The records, oldest first.</summary>
    public IReadOnlyList<string> Records => _list;

    /// <summary>Appends a record; beyond 17 the oldest goes.</summary>
    public void Write(string value)
    {
        _list.Add(value ?? "");
        if (_list.Count > MAX_RECORDS_ON_SCREEN) _list.RemoveAt(0);
    }

    protected override void Start() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        _runtime = EngineRuntime.Current;
        EngineLog.MessageLogged += OnMessage;
        MemoryNotices.LowMemory += OnLowMemory;
        _listening = true;
        Write(ENABLED);
        yield return new WaitForSeconds(SHOWN_AT_START);
        hidden = true;
    }

    protected override void Update()
    {
        while (_fromOtherThreads.TryDequeue(out var message)) Write(message);
        if (Toggled()) hidden = !hidden;
    }

    // A press that begins with exactly three touches down, or F3 on the desktop.
    private static bool Toggled()
    {
        var keys = KeyboardInput.Current;
        if (keys.WasPressed(Key.F3)) return true;
        var pointers = PointerInput.Current;
        if (pointers.TouchCount != 3) return false;
        var events = pointers.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Down) return true;
        return PressedAKey(keys);
    }

    private static bool PressedAKey(KeyboardInput keys)
    {
        var events = keys.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == KeyEventKind.Down) return true;
        return false;
    }

    protected override void OnGUI()
    {
        if (hidden || _list.Count == 0) return;
        Gui.LabelStyle.FontSize = 22;
        // The tint is put back afterwards: a red panel drawn later would be the log's doing, not its own.
        var tint = Gui.Color;
        Gui.Color = Red;
        var row = new Rect(10, 10, 1400, ROW_HEIGHT);
        for (int i = 0; i < _list.Count; i++)
        {
            row = new Rect(row.X, row.Y + ROW_HEIGHT, row.Width, row.Height);
            Gui.Label(row, _list[i]);
        }
        Gui.Color = tint;
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        EngineLog.MessageLogged -= OnMessage;
        MemoryNotices.LowMemory -= OnLowMemory;
    }

    // The log is the process's; what another run's thread writes (a test beside this one) is not this run's.
    private void OnMessage(LogLevel level, string message)
    {
        var writer = EngineRuntime.CurrentOrNull;
        if (writer == _runtime) Write(message);
        else if (writer is null) _fromOtherThreads.Enqueue(message);
    }

    private void OnLowMemory() => OnMessage(LogLevel.Warning, LOW_MEMORY);
}
