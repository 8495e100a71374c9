using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>
/// Game code lives in behaviours. Callbacks follow one contract:
/// Awake once when the object is first active in a running scene; OnEnable/OnDisable whenever the
/// behaviour becomes live or stops being live (enabled and active in the hierarchy); Start once,
/// before the first Update; Update/LateUpdate/FixedUpdate while live; OnDestroy at end-of-frame
/// destruction if Awake ran.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    private bool _toldPaused;
    internal int LiveIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttachedToRunningScene) return;
            if (value) TryGoLive();
            else GoDormant();
        }
    }

    /// <summary>Enabled and active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => Live;

    private bool IsAttachedToRunningScene => !IsDestroyed && !GameObject.IsTemplate && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>Immediate-mode interface pass (diagnostics and developer panels).</summary>
    protected virtual void OnGUI() { }

    /// <summary>Starts a frame-stepped routine; its first step runs now.</summary>
    public Routine StartCoroutine(IEnumerator steps) => EngineRuntime.Current.Routines.Start(this, steps);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => EngineRuntime.Current.Routines.Delay(this, action, seconds);

    public void CancelInvoke() => EngineRuntime.Current.Routines.CancelDelays(this);

    internal override void ResetForCopy()
    {
        Awoken = Started = Live = _toldPaused = false;
        LiveIndex = -1;
    }

    internal override void OnHierarchyActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            // Awake may have deactivated or destroyed the object.
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled) TryGoLive();
    }

    internal override void OnHierarchyDeactivated()
    {
        GoDormant();
        EngineRuntime.Current.Routines.StopAll(this);
    }

    internal override void OnDestroyed()
    {
        GoDormant();
        var runtime = EngineRuntime.Current;
        runtime.Routines.StopAll(this);
        runtime.Routines.CancelDelays(this);
        if (Awoken) OnDestroy();
    }

    private void TryGoLive()
    {
        if (Live) return;
        if (!Awoken) { OnHierarchyActivated(); return; }
        Live = true;
        EngineRuntime.Current.Behaviours.Add(this);
        OnEnable();
        if (Started) CatchUpApplicationPause();
    }

    private void GoDormant()
    {
        if (!Live) return;
        Live = false;
        EngineRuntime.Current.Behaviours.Remove(this);
        OnDisable();
    }

    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeGui() => OnGUI();
    internal void InvokeApplicationPause(bool pause)
    {
        _toldPaused = pause;
        OnApplicationPause(pause);
    }

    // The runtime tells live behaviours when the pause changes; one that starts during a pause, or comes back
    // after missing a change while it was away, is told the state it missed.
    private void CatchUpApplicationPause()
    {
        bool paused = EngineRuntime.Current.ApplicationPaused;
        if (paused != _toldPaused) InvokeApplicationPause(paused);
    }
    internal void InvokeTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void RunStart()
    {
        Started = true;
        CatchUpApplicationPause();
        Start();
    }
}
