using System.Text;
using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// The window's keyboard. Presses come from raylib's queue, which keeps a key that went down and up
/// between two frames; a held key's release is seen when raylib no longer has it down.
/// </summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    private const int MAX_HELD = 32;
    private readonly int[] _held = new int[MAX_HELD];
    private int _heldCount;

    public void Drain(List<KeyEvent> keys, List<char> typed)
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) > 0)
        {
            // Down again while we hold it: it came up in between.
            if (Forget(code)) keys.Add(new((Key)code, KeyEventKind.Up));
            keys.Add(new((Key)code, KeyEventKind.Down));
            if (_heldCount < MAX_HELD) _held[_heldCount++] = code;
        }
        for (int i = _heldCount - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)_held[i])) continue;
            keys.Add(new((Key)_held[i], KeyEventKind.Up));
            _held[i] = _held[--_heldCount];
        }

        int c;
        Span<char> utf16 = stackalloc char[2];
        while ((c = Raylib.GetCharPressed()) > 0)
        {
            if (!Rune.TryCreate(c, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) typed.Add(utf16[i]);
        }
    }

    private bool Forget(int code)
    {
        for (int i = 0; i < _heldCount; i++)
        {
            if (_held[i] != code) continue;
            _held[i] = _held[--_heldCount];
            return true;
        }
        return false;
    }
}
