using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>Opacity for a whole subtree (multiplied down through nested groups), and a switch that lets pointers through it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public bool Enabled { get; set; } = true;

    /// <summary>0..1, multiplies the colour alpha of every graphic beneath (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no graphic of the subtree is hit: pointer events go to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
