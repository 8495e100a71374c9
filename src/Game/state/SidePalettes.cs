using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The one place the side colours come from: the default blue and red, blue and orange (apart for the common colour
/// blindnesses) and a high-contrast yellow and violet, which differ most in lightness. The chosen one is
/// <see cref="Current"/>.
/// </summary>
public static class SidePalettes
{
    public const int DEFAULT = 0, BLUE_ORANGE = 1, HIGH_CONTRAST = 2;

    public static readonly IReadOnlyList<SidePalette> ALL =
    [
        new("PaletteDefault", new Color(0.25f, 0.6f, 1f), new Color(1f, 0.3f, 0.35f)),
        new("PaletteBlueOrange", new Color(0.2f, 0.55f, 1f), new Color(1f, 0.6f, 0.05f)),
        new("PaletteHighContrast", new Color(1f, 0.92f, 0.15f), new Color(0.55f, 0.25f, 1f)),
    ];

    /// <summary>The palette of the settings in force.</summary>
    public static SidePalette Current => ALL[Settings.SIDE_PALETTE.Offered(Engine.Settings.sidePalette)];
}
