using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>One side of a play field: its beats, the lane they fly along through its marker, and its hit effect.</summary>
public sealed class FieldSide(Sides side)
{
    public Sides Side { get; } = side;

    /// <summary>The side's object; its first child holds the hit effect.</summary>
    public GameObject? sideObject;

    /// <summary>The direction this side's beats fly in as they cross the marker: the normal of the marker's plane.</summary>
    public Vector3 lane = PlayField.Direction(side);

    /// <summary>The beats that fly to this side (in flight while active).</summary>
    public IReadOnlyList<Beat> beats = [];

    public ParticleEffect? effect;
    public GameObject? effectObject;

    /// <summary>The effect's position: x and z stay as set up, y follows the last hit.</summary>
    public Vector3 effectVector;

    public Vector3 Marker => PlayField.Marker(Side);

    /// <summary>Makes the side's hit effect from <paramref name="template"/> under the side's first child.</summary>
    public void CreateEffect(ParticleEffect template)
    {
        if (sideObject is null) return;
        effect = EngineObject.Instantiate(template, sideObject.Transform.GetChild(0));
        effect.EndColor = SidePalettes.Current.Ember(Side); // the sparks fade to the side's colour
        effectObject = effect.GameObject;
        effectVector = effectObject.Transform.Position;
    }

    /// <summary>Moves the effect to the height of a hit and plays it from its start.</summary>
    public void PlayEffect(float y)
    {
        if (effect is null || effectObject is null) return;
        effectVector.Y = y;
        effectObject.Transform.Position = effectVector;
        effect.Play();
    }
}
