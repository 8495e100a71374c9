using Zorvane.Engine.Core;

namespace KeshMobileControls;

/// <summary>
/// A list whose rows are not all objects at once (a pool over the part in sight): the keyboard cursor asks it for
/// rows by their place in the list instead of walking the content's children.
/// </summary>
public interface IListRows
{
    /// <summary>How many rows the list has.</summary>
    int Count { get; }

    /// <summary>The height of one row, without the gap under it.</summary>
    float RowHeight { get; }

    /// <summary>The chosen row's place, or −1.</summary>
    int Chosen { get; }

    /// <summary>Chooses the row at <paramref name="index"/>.</summary>
    void Choose(int index);

    /// <summary>Scrolls just enough that the row at <paramref name="index"/> is wholly in sight.</summary>
    void Reveal(int index);

    /// <summary>The object showing the row at <paramref name="index"/>, or null when none does now.</summary>
    RectTransform? Row(int index);

    /// <summary>The place of the row <paramref name="row"/> (a child of the content) shows, or −1.</summary>
    int IndexOf(Transform row);
}
