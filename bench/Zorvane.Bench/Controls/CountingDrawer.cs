using System.Numerics;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Bench.Controls;

/// <summary>An interface drawer that draws nothing and counts the quads: the interface pass's own cost, without a GPU.</summary>
internal sealed class CountingDrawer : IInterfaceDrawer
{
    public long Quads;
    public ITextMetrics Metrics => FixedAdvanceMetrics.Instance;
    public void Begin() { }
    public void End() { }
    public void SetClip(in Rect window) { }
    public void ClearClip() { }
    public void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive) => Quads++;
    public void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color) { }
}
