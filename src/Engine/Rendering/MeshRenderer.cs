using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>Draws its object's mesh with a shared material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? SharedMaterial { get; set; }
    public bool Enabled { get; set; } = true;
}
