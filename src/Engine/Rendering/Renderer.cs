using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>Something drawn with a material: a mesh or a sprite.</summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    public bool Enabled { get; set; } = true;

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
