using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>Something drawn with a material: a mesh or a sprite.</summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Part of the far backdrop: a blended layer that keeps still against the view (a nebula, a far glow).
    /// It is drawn right after the sky, before everything else, and a window keeps the sky and these
    /// layers as one picture while neither they nor the view change. Give it only to layers behind all
    /// that moves, or to additive ones, whose order does not change the sum.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>
    /// With <see cref="Backdrop"/>: the layer changes from frame to frame (stars that scroll or twinkle), so a window
    /// draws it over its kept picture every frame instead of keeping it in the picture. Only additive layers may move:
    /// they are drawn after the still ones whatever their distance, and a sum is the same in any order.
    /// </summary>
    public bool BackdropMoves { get; set; }

    /// <summary>
    /// One of the few surfaces in front of everything whose edges catch the eye (the beats and their rings): when
    /// the camera smooths edges (<see cref="Camera.Antialiasing"/>) these alone are drawn at twice the size and
    /// averaged down, over everything else that is not a particle.
    /// </summary>
    public bool Foreground { get; set; }

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one is made, so changing it
    /// (scrolling, pulsing) does not reach other renderers.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (!_ownsMaterial && _material is not null)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set => SharedMaterial = value;
    }

    // A copy starts out sharing the original's material and makes its own copy when it needs one.
    internal override void ResetForCopy() => _ownsMaterial = false;
}
