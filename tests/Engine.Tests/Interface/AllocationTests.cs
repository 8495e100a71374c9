/*
 * Guards the interface's steady state against garbage: once warmed up, 120 frames of layout, hit
 * testing, dragging, drawing and immediate-mode GUI must allocate zero bytes. One test builds a
 * long masked list, a faded group and a GUI panel, then repeats a two-finger gesture through the
 * headless host. The drawer and event handlers only bump integers, so bytes that show up come from
 * the engine and not from the test's own recording.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>Counts instead of recording, so it allocates nothing itself.</summary>
    private sealed class CountingDrawer : IInterfaceDrawer
    {
        public int Quads, Glyphs, Clips;
        public ITextMetrics Metrics => FixedAdvanceMetrics.Instance;
        public void Begin() { }
        public void End() { }
        public void SetClip(in Rect window) => Clips++;
        public void ClearClip() { }
        public void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive) => Quads++;
        public void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color) => Glyphs++;
    }

    /// <summary>Counts events without allocating.</summary>
    private sealed class Counter : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static, so the list and its 200 rows share one tally. Nothing resets it; the test only
        /// asks that it is above zero.
        /// </summary>
        public static int Events;
        public void OnPointerDown(PointerEventData e) => Events++;
        public void OnPointerUp(PointerEventData e) => Events++;
        public void OnPointerClick(PointerEventData e) => Events++;
        public void OnBeginDrag(PointerEventData e) => Events++;
        public void OnDrag(PointerEventData e) => Events++;
        public void OnEndDrag(PointerEventData e) => Events++;
    }

    private sealed class Panel : Behaviour
    {
        /// <summary>
        /// Both controls hand back their new value, so it has to be kept here between OnGUI calls.
        /// </summary>
        private float _value = 0.5f;
        private bool _on;
        protected override void OnGUI()
        {
            Gui.Label(new Rect(10, 10, 400, 30), "Ticks");
            GuiLayout.BeginVertical(150);
            GuiLayout.Label("Intensity");
            _value = GuiLayout.HorizontalSlider(_value, 0.25f, 4f);
            _on = GuiLayout.Toggle(_on, "Flickering");
            GuiLayout.Button("Next");
            GuiLayout.EndVertical();
        }
    }

    [Fact]
    public void Steady_frames_of_layout_hits_drags_and_drawing_allocate_nothing()
    {
        var drawer = new CountingDrawer();
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = drawer;
        var canvas = Canvas();
        var list = Box(canvas, "list", 100, 100, 600, 800);
        list.AddComponent<RectMask>().CullSubtrees = true;
        list.AddComponent<Counter>();
        for (int i = 0; i < 200; i++)
        {
            // Rows step down by 110 in a list 800 high: row 0 spans 700 to 800 and row 7 spans −70
            // to 30, so rows 8 to 199 lie wholly outside the mask and exercise culling.
            var row = Box(list, "row", 0, 700 - i * 110, 600, 100);
            row.AddComponent<Counter>();
            var text = Box(row, "label", 10, 10, 580, 80, image: false).AddComponent<Text>();
            text.Content = "Песня — Song";
            text.OutlineEnabled = true;
        }
        Box(canvas, "faded", 800, 100, 300, 300).AddComponent<CanvasGroup>().Alpha = 0.5f;
        new GameObject("panel").AddComponent<Panel>();
        var fingers = new[] { new Vector2(300, 300), new Vector2(500, 400) };

        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // A gesture lasts six frames: press at 0, moves at 1 to 4, release at 5. Each
                // frame shifts the finger 15 px, enough in total to become a drag. Run lengths
                // should stay multiples of six, so that both fingers are up when a run ends.
                int phase = f % 6;
                for (int k = 0; k < fingers.Length; k++)
                {
                    var at = fingers[k] + new Vector2(0, phase * 15);
                    if (phase == 0) _host.Pointer.Press(at, k + 1);
                    else if (phase == 5) _host.Pointer.Release(at, k + 1);
                    else _host.Pointer.Move(at, k + 1);
                }
                _host.Step();
            }
        }

        Frames(60); // warm up: lists and pools reach their size
        // This counter covers the current thread only, so allocations made on another thread would
        // not be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would also come from a frame that did nothing, so first make sure that
        // drawing, clipping and events really took place.
        Assert.True(drawer.Glyphs > 0 && drawer.Quads > 0 && drawer.Clips > 0 && Counter.Events > 0);
        Assert.Equal(0, allocated);
    }
}
