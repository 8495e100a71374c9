using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Holds the brightness of the scene's sky at its exposure, every frame.</summary>
public sealed class IntensityControl : Behaviour
{
    private float exposure = 1f;

    protected override void Update() => Skybox.SceneMaterial?.SetFloat(SkyMaterial.Exposure, exposure);
}
