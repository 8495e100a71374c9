namespace Zorvane.Engine.Rendering;

/// <summary>Draws its object's mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
