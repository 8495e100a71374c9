/*
 * Supplies two behaviours for tests to inspect: Recorder turns engine callbacks into text entries
 * in call order, and Linker holds object references in many kinds of field and collection.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

/// <summary>A behaviour that writes its callbacks into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Can be replaced, so several writers may share one list and show their common order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Silences only the callbacks that come with frames; Awake, Start, enabling, pausing and
    /// destruction are still noted.
    /// </summary>
    public bool RecordFrames = true;

    /// <summary>
    /// With the label "x", an update is written as "x.Update".
    /// </summary>
    private void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { if (RecordFrames) Note("Update"); }
    protected override void LateUpdate() { if (RecordFrames) Note("LateUpdate"); }
    protected override void FixedUpdate() { if (RecordFrames) Note("FixedUpdate"); }
    protected override void OnGUI() { if (RecordFrames) Note("OnGUI"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool pause) => Note($"Pause({pause})");
}

/// <summary>Holds references so the template copier can be checked.</summary>
public sealed class Linker : Behaviour
{
    public GameObject? Target;
    public Recorder? Peer;
    public List<GameObject> Many = new();
    public GameObject[] Array = [];
    public LinkPair Pair;
    public Zorvane.Engine.Resources.TextAsset? Shared;
    public int Number;
    public readonly Dictionary<string, GameObject> ByName = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Here the objects are keys, so pointing an entry at another object means inserting it anew.
    /// </summary>
    public readonly Dictionary<GameObject, int> Scores = new();
    public readonly HashSet<GameObject> Seen = new();
    public readonly Queue<GameObject> Waiting = new();
    public readonly GameObject?[] Slots = new GameObject?[2];
}

/// <summary>
/// Copied by value, yet First inside it still refers to an object.
/// </summary>
public struct LinkPair
{
    public GameObject? First;
    public int Count;
}
