using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace KeshMobileControls;

/// <summary>A busy indicator: a light that runs along a row of dots, on real time so a paused game still shows work going on.</summary>
public sealed class BusyDots : Behaviour
{
    public Image[] dots = [];
    public Color dim = new(0.25f, 0.32f, 0.5f, 0.6f);
    public Color lit = new(1f, 0.9215686f, 0.01568628f, 1f);

    /// <summary>Dots passed per second.</summary>
    public float speed = 9f;

    private float _phase;

    protected override void Update()
    {
        int n = dots.Length;
        if (n == 0) return;
        _phase = (_phase + Time.UnscaledDeltaTime * speed) % n;
        for (int i = 0; i < n; i++)
        {
            // Distance behind the light, around the row: the light leaves a short fading tail.
            float behind = (_phase - i + n) % n;
            float glow = MathF.Max(0f, 1f - behind / 3f);
            if (dots[i] is { } dot) dot.Color = Color.Lerp(dim, lit, glow);
        }
    }
}
