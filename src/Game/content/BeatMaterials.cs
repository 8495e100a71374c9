using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The side colours of the beats ("Materials/Beats/…") in the default palette; a play paints them in the chosen one.</summary>
public static class BeatMaterials
{
    public static Material Blue() => Made("Blue", Sides.Left);

    public static Material Red() => Made("Red", Sides.Right);

    private static Material Made(string name, Sides side)
    {
        var palette = SidePalettes.ALL[SidePalettes.DEFAULT];
        return new(name, palette.Of(side)) { Emission = palette.Emission(side) };
    }
}
