using System.Globalization;

namespace GameEngine;

/// <summary>How the song list writes a length and a number of plays.</summary>
public static class SongRowText
{
    /// <summary>m:ss (h:mm:ss from an hour), rounded down to the second; "" for no length.</summary>
    public static string Length(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return "";
        long whole = (long)Math.Floor(seconds);
        long h = whole / 3600, m = whole / 60 % 60, s = whole % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{s:00}");
    }
}
