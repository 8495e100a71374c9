namespace GameEngine;

/// <summary>A play's accuracy and its grade letter.</summary>
public static class PlayGrade
{
    /// <summary>
    /// Percent of the best a play could have had: (100·Perfect + 70·Great + 40·Good) over 100 per beat launched, so a
    /// miss and a hit outside the windows add nothing; 0 when no beat was launched.
    /// </summary>
    public static double Accuracy(int perfect, int great, int good, int launched)
    {
        if (launched <= 0) return 0;
        long credit = 100L * perfect + 70L * great + 40L * good;
        return Math.Clamp(credit / (double)launched, 0, 100);
    }

    /// <summary>S from 95 %, A from 90, B from 80, C from 70, D below.</summary>
    public static string Grade(double accuracy) => accuracy switch
    {
        >= 95 => "S",
        >= 90 => "A",
        >= 80 => "B",
        >= 70 => "C",
        _ => "D",
    };

    /// <summary>The grades from best to worst; a grade's place here orders it.</summary>
    public static readonly string[] GRADES = ["S", "A", "B", "C", "D"];

    /// <summary>The better of two grades; a grade it does not know is the worse.</summary>
    public static string Better(string? a, string? b)
    {
        int ia = a is null ? -1 : Array.IndexOf(GRADES, a), ib = b is null ? -1 : Array.IndexOf(GRADES, b);
        if (ia < 0) return ib < 0 ? a ?? b ?? "" : b!;
        if (ib < 0) return a!;
        return ia <= ib ? a! : b!;
    }
}
