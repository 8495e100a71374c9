/*
 * Checks that the measuring figure, a full log and the control panel can be updated and drawn for
 * 60 frames without allocating managed memory. The real drawer is replaced by one that counts
 * glyphs, so what is measured is the overlays' and the engine's own work. Everything is created
 * and run for a while before the measurement, since first use may allocate.
 */
using System.Numerics;
using GameEngine;
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.support.diagnostics;

public sealed class OverlayAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public void Dispose() => _host.Dispose();

    /// <summary>Counts instead of recording, so it allocates nothing itself.</summary>
    private sealed class CountingDrawer : IInterfaceDrawer
    {
        public int Glyphs;
        public ITextMetrics Metrics => FixedAdvanceMetrics.Instance;
        public void Begin() { }
        public void End() { }
        public void SetClip(in Rect window) { }
        public void ClearClip() { }
        public void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive) { }
        public void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color) => Glyphs++;
    }

    [Fact]
    public void The_live_figure_the_full_log_and_the_panel_draw_frame_after_frame_without_allocating()
    {
        var drawer = new CountingDrawer();
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = drawer;
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new GameObject("Controls").AddComponent<GUIControls>();
        UpdateMeasure.Install(_host.Runtime);
        _host.StepFrames(30);
        // Twenty records are more than the seventeen the log holds, so it is full, and the frames
        // after this settle its new text.
        for (int i = 0; i < 20; i++) Kesh.Log.Instance.Write($"record {i}");
        _host.StepFrames(30);
        int glyphs = drawer.Glyphs;

        // This counter covers the current thread, so allocations on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These three checks keep the zero honest: the log was visible, the figure had text and
        // glyphs were drawn.
        Assert.False(Kesh.Log.Instance.hidden);
        Assert.StartsWith("Ticks: ", Testing.Text.ToString());
        Assert.True(drawer.Glyphs > glyphs);
        Assert.Equal(0, allocated);
    }
}
