using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The colours of the judgements and of the windows behind the timing pictures, and where each side's colour comes from.</summary>
public static class JudgementColors
{
    public static readonly Color Perfect = new(1f, 0.86f, 0.35f);
    public static readonly Color Great = new(0.45f, 0.95f, 0.55f);
    public static readonly Color Good = new(0.45f, 0.78f, 1f);
    public static readonly Color Off = new(1f, 0.6f, 0.25f);
    public static readonly Color Miss = new(1f, 0.16f, 0.16f);

    public static Color Of(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => Perfect,
        Judgement.Great => Great,
        Judgement.Good => Good,
        Judgement.Early or Judgement.Late => Off,
        _ => Miss,
    };

    /// <summary>The shade of a window behind a timing scale: the narrower, the brighter.</summary>
    public static Color Window(Judgement window) => Of(window).WithAlpha(window switch
    {
        Judgement.Perfect => 0.30f,
        Judgement.Great => 0.20f,
        _ => 0.13f,
    });

    /// <summary>
    /// A side's colour: the chosen palette's, the one place the beats, rings and sparks take theirs, so a palette for
    /// colour-blind players recolours what is drawn for a side too.
    /// </summary>
    public static Color Side(Sides side) => SidePalettes.Current.Of(side);
}
