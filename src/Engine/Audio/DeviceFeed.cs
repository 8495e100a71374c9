namespace Zorvane.Engine.Audio;

/// <summary>
/// What a sound device renders from: the mix while it is the output in use, silence while another output stands in
/// for it, so that only one of them ever takes the mix and the device's own count of frames still shows it pulling.
/// </summary>
internal sealed class DeviceFeed(IAudioRenderer mix) : IAudioRenderer
{
    private volatile bool _open = true;

    /// <summary>True while the device takes the mix; set on the main thread, read on the device's.</summary>
    public bool Open
    {
        get => _open;
        set => _open = value;
    }

    public void Render(Span<float> stereo)
    {
        if (_open) mix.Render(stereo);
        else stereo.Clear();
    }
}
