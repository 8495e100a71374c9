using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>
/// Turns the touch points a device lists each frame into pointer events: a new id goes down, a
/// listed id that moved moves, an id no longer listed comes up where it was last seen. Ids below
/// zero are left out (−1 is the mouse). Fixed room, so following touches never allocates.
/// </summary>
public sealed class TouchTracker
{
    public const int CAPACITY = 10;

    private readonly int[] _ids = new int[CAPACITY];
    private readonly Vector2[] _at = new Vector2[CAPACITY];
    private int _count;

    public void Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions, List<PointerEvent> into)
    {
        int listed = Math.Min(ids.Length, positions.Length);
        for (int i = _count - 1; i >= 0; i--)
        {
            if (IndexOf(ids[..listed], _ids[i]) >= 0) continue;
            into.Add(new(_ids[i], PointerEventKind.Up, _at[i]));
            _count--;
            _ids[i] = _ids[_count];
            _at[i] = _at[_count];
        }
        for (int i = 0; i < listed; i++)
        {
            int id = ids[i];
            var at = positions[i];
            if (id < 0 || !float.IsFinite(at.X) || !float.IsFinite(at.Y)) continue;
            int k = IndexOf(_ids.AsSpan(0, _count), id);
            if (k < 0)
            {
                if (_count == CAPACITY) continue;
                _ids[_count] = id;
                _at[_count++] = at;
                into.Add(new(id, PointerEventKind.Down, at));
            }
            else if (_at[k] != at)
            {
                _at[k] = at;
                into.Add(new(id, PointerEventKind.Move, at));
            }
        }
    }

    private static int IndexOf(ReadOnlySpan<int> ids, int id)
    {
        for (int i = 0; i < ids.Length; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
