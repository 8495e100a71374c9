using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Draws its camera's finished picture through <see cref="material"/> in one full-screen pass, while it is
/// enabled. Nothing adds it by default; a camera without it shows its picture as it is.
/// </summary>
#pragma warning disable CS8981 // the name the scenes know this pass by
public sealed class test : Behaviour
#pragma warning restore CS8981
{
    public Material? material;
    private Camera? camera;

    /// <summary>Puts a gentle vignette over <paramref name="camera"/>'s picture (or returns the one already there).</summary>
    public static test AddVignette(Camera camera)
    {
        var pass = camera.GetComponent<test>() ?? camera.GameObject.AddComponent<test>();
        pass.material ??= VignetteMaterial.Create("Vignette");
        pass.Apply();
        return pass;
    }

    protected override void OnEnable() => Apply();

    // Set every frame too, so a material given or changed after the start takes effect.
    protected override void LateUpdate() => Apply();

    protected override void OnDisable()
    {
        if (camera is not null && camera.ImagePass == material) camera.ImagePass = null;
    }

    protected override void OnDestroy() => OnDisable();

    private void Apply()
    {
        camera ??= GetComponent<Camera>();
        if (camera is not null && IsActiveAndEnabled) camera.ImagePass = material;
    }
}
