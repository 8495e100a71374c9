namespace Zorvane.Engine.Input;

/// <summary>
/// Turns the pads' state, read once a frame, into presses and releases. Every slot is looked at every frame, so a pad
/// plugged in mid-play works at once and one pulled out lets go of what it held. The left stick counts as a direction
/// while it is pushed past half way and lets go below a third, so a stick resting near half way does not flicker.
/// </summary>
public sealed class PadPoller : IGamepadSource
{
    public const int PADS = 4;
    public const float STICK_ON = 0.5f, STICK_OFF = 0.33f;

    private static readonly int COUNT = Enum.GetValues<PadButton>().Length;
    private readonly IPadReader _reader;
    private readonly bool[] _held = new bool[PADS * COUNT];

    public PadPoller(IPadReader reader) => _reader = reader;

    public void Drain(List<PadEvent> events)
    {
        for (int pad = 0; pad < PADS; pad++)
        {
            bool available = _reader.IsAvailable(pad);
            for (int b = 0; b <= (int)PadButton.Right; b++)
                Set(events, pad, (PadButton)b, available && _reader.IsDown(pad, (PadButton)b));
            var stick = available ? _reader.LeftStick(pad) : default;
            Stick(events, pad, PadButton.StickLeft, -stick.X);
            Stick(events, pad, PadButton.StickRight, stick.X);
            Stick(events, pad, PadButton.StickUp, -stick.Y);
            Stick(events, pad, PadButton.StickDown, stick.Y);
        }
    }

    private void Stick(List<PadEvent> events, int pad, PadButton button, float push)
    {
        bool held = _held[pad * COUNT + (int)button];
        Set(events, pad, button, float.IsFinite(push) && (held ? push > STICK_OFF : push > STICK_ON));
    }

    private void Set(List<PadEvent> events, int pad, PadButton button, bool down)
    {
        ref bool held = ref _held[pad * COUNT + (int)button];
        if (held == down) return;
        held = down;
        events.Add(new(button, down ? KeyEventKind.Down : KeyEventKind.Up));
    }
}
