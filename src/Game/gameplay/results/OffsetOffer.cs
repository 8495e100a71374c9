using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// The result panel's offer of an offset for the song its hits suggest ("Your hits were 18 ms late on this song.
/// Adjust by −18 ms?"): Apply stores it for the song, Not now leaves everything as it is.
/// </summary>
public sealed class OffsetOffer : Behaviour
{
    public Text? question;
    private string _key = "";
    private double _proposed;

    /// <summary>The offset Apply would store; null when nothing is offered.</summary>
    public double? Offered { get; private set; }

    /// <summary>Offers <paramref name="proposed"/> for the song of <paramref name="key"/>, whose hits had <paramref name="medianMs"/>; hides the offer for null.</summary>
    public void Show(string key, double? proposed, double medianMs)
    {
        _key = key;
        Offered = proposed;
        GameObject.SetActive(proposed is not null);
        if (proposed is not { } value) return;
        _proposed = value;
        if (question is null) return;
        long by = (long)Math.Round(Math.Abs(medianMs), MidpointRounding.AwayFromZero);
        string text = Localization.Get(medianMs > 0 ? "ResultOffsetLate" : "ResultOffsetEarly");
        // The hits move the other way from the song's offset: late hits are met by beats coming later.
        question.Content = string.Format(text, by, (medianMs > 0 ? "−" : "+") + by);
    }

    public void Apply()
    {
        if (Offered is null) return;
        PlayHistory.Current.SetOffset(_key, _proposed);
        Offered = null;
        GameObject.SetActive(false);
    }

    public void NotNow()
    {
        Offered = null;
        GameObject.SetActive(false);
    }
}
