using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A developer panel with one slider for the brightness of the scene's sky, held at its value every frame.</summary>
public sealed class IntensityControl : Behaviour
{
    private float exposure = 1f;

    protected override void Update() => Skybox.SceneMaterial?.SetFloat(SkyMaterial.Exposure, exposure);

    protected override void OnGUI()
    {
        GuiLayout.BeginVertical(150);
        GuiLayout.Label("Intensity");
        exposure = GuiLayout.HorizontalSlider(exposure, 0.25f, 4f);
        GuiLayout.EndVertical();
    }
}
