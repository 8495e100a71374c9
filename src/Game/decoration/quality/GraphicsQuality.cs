namespace GameEngine;

/// <summary>
/// The graphics quality the game draws at: the player's setting (applied the moment it is stored), or a
/// level given for one run on the command line. Low leaves out the far twinkling stars and halves the
/// sparks of a hit; Medium is the full look without multisampling; High smooths the edges (an edge
/// filter over the picture), puts a gentle vignette over the picture and adds half as many sparks again.
/// </summary>
public static class GraphicsQuality
{
    public const int LOW = 0;
    public const int MEDIUM = 1;
    public const int HIGH = 2;

    public static readonly string[] NAMES = ["low", "medium", "high"];

    /// <summary>A level for this run only (--quality), or null to follow the settings.</summary>
    public static int? Override
    {
        get => GameContext.Current.qualityOverride;
        set => GameContext.Current.qualityOverride = value;
    }

    public static int Level => Math.Clamp(Override ?? Engine.Settings.quality, LOW, HIGH);

    /// <summary>The sparks an effect of <paramref name="mediumCount"/> at Medium gives at the current level.</summary>
    public static int Particles(int mediumCount) => Level switch
    {
        LOW => (mediumCount + 1) / 2,
        HIGH => mediumCount * 3 / 2,
        _ => mediumCount,
    };

    /// <summary>The level named (low, medium or high, any case), or null.</summary>
    public static int? Parse(string? name)
    {
        for (int i = 0; i < NAMES.Length; i++)
            if (string.Equals(name, NAMES[i], StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }
}
