using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace GameEngine;

/// <summary>A side's miss volume: whatever leaves it is reported as a miss on that side.</summary>
public sealed class SideMissing : Behaviour
{
    public Sides value;
    public ISideMissing? receiver;

    protected override void Awake() => receiver = MainScript.Find<ISideMissing>();

    // Without a main script the notice has nowhere to go and is dropped.
    protected override void OnTriggerExit(Collider other) => receiver?.SideMissing(value);
}
