/*
 * Builds small canvases with the UiFixture helpers, steps the headless host and compares the
 * quads, glyphs and clip calls that the InterfaceSystem handed to a RecordingDrawer. The
 * constructor installs that drawer before any frame runs. Its record grows from step to step until
 * Clear, so a test that looks at a second frame clears it first. Boxes are placed in canvas units
 * with y going up, while the recorded window positions have y going down from the top: in a 1080
 * high window a box at y 100 and 50 high starts at 1080 - 100 - 50 = 930.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>What the interface asks a drawer to draw, seen through a recording drawer in the headless host.</summary>
public sealed class DrawPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingDrawer _drawer = new();

    public DrawPassTests() => _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = _drawer;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the object an image whose red value serves as its name in the record. Box adds an
    /// Image unless told not to, so an existing one is reused and a new one is added only where
    /// there is none.
    /// </summary>
    private static Image Tinted(GameObject go, float red)
    {
        var image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.Color = new Color(red, 0, 0);
        return image;
    }

    /// <summary>
    /// Runs one frame and lists the quads' reds in drawing order. Clearing first drops earlier
    /// frames, and rounding to two places lets the values be compared with the literals the tests
    /// set.
    /// </summary>
    private float[] DrawnReds()
    {
        _drawer.Clear();
        _host.Step();
        return _drawer.Quads.Select(q => MathF.Round(q.Color.R, 2)).ToArray();
    }

    [Fact]
    public void Graphics_draw_in_tree_order_and_canvases_in_sorting_order()
    {
        // Made first but sorted last, so drawing in the order of creation would put 0.9 at the
        // front of the list and fail.
        var late = Canvas("late", sortingOrder: 1);
        Tinted(Box(late, "over", 0, 0, 10, 10), 0.9f);
        var early = Canvas("early");
        var parent = Box(early, "parent", 0, 0, 100, 100);
        Tinted(parent, 0.1f);
        Tinted(Box(parent, "child", 0, 0, 10, 10), 0.2f);
        Tinted(Box(parent, "second child", 0, 0, 10, 10), 0.3f);
        // Two ways to be left out: this object is inactive, while "off" below stays active with
        // only its Image disabled. Neither 0.5 nor 0.6 may show up.
        var hidden = Box(parent, "hidden", 0, 0, 10, 10);
        Tinted(hidden, 0.5f);
        hidden.SetActive(false);
        Tinted(Box(early, "uncle", 0, 0, 10, 10), 0.4f);
        Tinted(Box(early, "off", 0, 0, 10, 10), 0.6f).Enabled = false;

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.9f }, DrawnReds());

        // Moves "child" behind its siblings, so 0.2 now comes after 0.3 but still before the
        // uncle, which follows the whole parent subtree.
        Rt(parent.Transform.GetChild(0).GameObject).SetAsLastSibling();
        Assert.Equal(new[] { 0.1f, 0.3f, 0.2f, 0.4f, 0.9f }, DrawnReds());
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_a_clear_group_draws_nothing()
    {
        var canvas = Canvas();
        var outer = Box(canvas, "outer", 0, 0, 100, 100, image: false);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box(outer, "inner", 0, 0, 100, 100, image: false);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        // This colour replaces the red one. Its own alpha counts too: 0.8 × 0.5 × 0.5 = 0.2, while
        // the opaque label below ends at 0.5 × 0.5 = 0.25.
        Tinted(Box(inner, "picture", 0, 0, 10, 10), 1f).Color = new Color(1, 1, 1, 0.8f);
        var label = Box(inner, "label", 0, 0, 100, 40, image: false).AddComponent<Text>();
        label.Content = "x";
        label.OutlineEnabled = true;
        label.OutlineColor = new Color(0, 0, 0, 1);

        _host.Step();
        Assert.Equal(0.2f, _drawer.Quads.Single().Color.A, 4);
        // The single letter gives nine glyphs: eight outline copies first, then the letter itself
        // as the last one. The group's opacity has to reach both.
        Assert.All(_drawer.Glyphs.Take(8), g => Assert.Equal(0.25f, g.Color.A, 4)); // outline
        Assert.Equal(0.25f, _drawer.Glyphs[^1].Color.A, 4);

        innerGroup.Alpha = 0;
        _drawer.Clear();
        _host.Step();
        Assert.Empty(_drawer.Quads);
        Assert.Empty(_drawer.Glyphs);
    }

    [Fact]
    public void A_fill_fraction_cuts_the_picture_and_its_texture_from_the_right()
    {
        var canvas = Canvas();
        var image = Box(canvas, "bar", 100, 100, 400, 50).GetComponent<Image>()!;
        // Two by two pixels at four bytes each make the 16 bytes.
        image.Sprite = new Texture(2, 2, new byte[16]);
        image.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        image.FillAmount = 0.25f;

        _host.Step();

        // A quarter of 400 leaves 100 units from the left edge. The texture part shrinks by the
        // same fraction, from 0.5 to 0.125 wide and still starting at 0.5, so the picture is cut
        // off and not squeezed.
        var q = _drawer.Quads.Single();
        Assert.Equal(new Rect(100, 930, 100, 50), q.Window);
        Assert.Equal(new Rect(0.5f, 0, 0.125f, 1), q.Uv);
        Assert.Same(image.Sprite, q.Texture);
    }

    [Fact]
    public void A_material_tints_lends_its_texture_and_can_add_light()
    {
        var canvas = Canvas();
        var image = Box(canvas, "glow", 0, 0, 10, 10).GetComponent<Image>()!;
        image.Color = new Color(1, 0.5f, 1, 1);
        var texture = new Texture(1, 1, new byte[4]);
        image.Material = new Material("highlight", new Color(0.5f, 1, 1, 0.5f), ShaderKind.Additive)
        {
            MainTexture = texture,
            MainTextureOffset = new Vector2(0.25f, 0),
        };

        _host.Step();

        // The colours multiply channel by channel: red 1 × 0.5, green 0.5 × 1, blue 1 × 1, alpha 1
        // × 0.5. The image has no sprite of its own, so the texture and its offset come from the
        // material.
        var q = _drawer.Quads.Single();
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.5f), q.Color);
        Assert.True(q.Additive);
        Assert.Same(texture, q.Texture);
        Assert.Equal(new Rect(0.25f, 0, 1, 1), q.Uv);
    }

    [Fact]
    public void Masks_clip_their_subtree_nest_by_intersection_and_restore_the_outer_clip()
    {
        var canvas = Canvas();
        var view = Box(canvas, "view", 100, 100, 400, 300, image: false);
        view.AddComponent<RectMask>();
        // Starts at 100 + 200 = 300 and would reach to 700, but the view ends at 500, so the
        // shared clip is 200 wide. Its bottom is the view's, which puts its top at 1080 - 100 -
        // 100 = 880 in the window.
        var inner = Box(view, "inner", 200, 0, 400, 100, image: false);
        inner.AddComponent<RectMask>();
        Tinted(Box(inner, "inside both", 0, 0, 50, 50), 0.1f);
        Tinted(Box(view, "after inner", 0, 0, 50, 50), 0.2f);
        Tinted(Box(view, "far below", 0, -500, 50, 50), 0.3f); // wholly outside the clip
        Tinted(Box(canvas, "after view", 0, 0, 50, 50), 0.4f);

        _host.Step();

        // The view's clip is set a second time once the inner subtree is done, so that "after
        // inner" is not cut by the inner mask, and it is taken off before "after view" is drawn.
        Assert.Equal(new[] { "Begin", "Clip 100,680,400,300", "Clip 300,880,200,100", "Clip 100,680,400,300", "NoClip", "End", "Begin", "End" }, _drawer.Calls);
        var byRed = _drawer.Quads.ToDictionary(q => MathF.Round(q.Color.R, 2));
        Assert.Equal(new Rect(300, 880, 200, 100), byRed[0.1f].Clip);
        Assert.Equal(new Rect(100, 680, 400, 300), byRed[0.2f].Clip);
        Assert.False(byRed.ContainsKey(0.3f));
        Assert.Null(byRed[0.4f].Clip);
    }

    /// <summary>
    /// The row lies wholly below the view, at -100 to -50, but its child sits at -100 + 200 = 100,
    /// inside it. Without culling the child is still reached and drawn beside the visible row,
    /// which makes two; with culling the row is skipped together with its child, which leaves one.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Culling_skips_whole_subtrees_outside_a_mask_only_when_asked(bool cull, int drawn)
    {
        var canvas = Canvas();
        var view = Box(canvas, "view", 0, 0, 400, 400);
        // The view's own picture would add to the count.
        view.GetComponent<Image>()!.Enabled = false;
        view.AddComponent<RectMask>().CullSubtrees = cull;
        Tinted(Box(view, "visible row", 0, 300, 400, 50), 0.1f);
        var hiddenRow = Box(view, "row below", 0, -100, 400, 50);
        Tinted(hiddenRow, 0.2f);
        Tinted(Box(hiddenRow, "stray child", 0, 200, 400, 50), 0.3f); // sticks out of its row into view

        Assert.Equal(drawn, DrawnReds().Length);
    }

    // A file name's bytes that are not UTF-8 reach a label as lone surrogates; each shows as the replacement character.
    [Fact]
    public void A_lone_surrogate_is_drawn_as_the_replacement_character_and_a_pair_as_its_letter()
    {
        // Two low halves without a partner each become a replacement character of their own, the
        // matched pair stays one letter, and the high half at the very end checks that nothing is
        // looked for past the end of the string.
        var label = Box(Canvas(), "label", 0, 0, 1000, 40, image: false).AddComponent<Text>();
        label.Content = "bad-\uDCFF\uDCFE-\uD83C\uDFB5\uD83C";

        _host.Step();

        Assert.Equal("bad-\uFFFD\uFFFD-\U0001F3B5\uFFFD", _drawer.Text);
    }

    /// <summary>
    /// The scale is 1280 / 1920 = 2/3, so size 30 is drawn at 20 pixels. The label's top is at 150
    /// + 60 = 210 units, which is 140 pixels up from the window's bottom, and its left edge goes
    /// from 300 to 200.
    /// </summary>
    [Fact]
    public void Canvas_units_are_scaled_to_the_window()
    {
        _host.Runtime.ScreenSize = new Vector2(1280, 720);
        var canvas = Canvas();
        Element(canvas, "backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        var label = Element(canvas, "label", Vector2.Zero, Vector2.Zero, new Vector2(300, 150), new Vector2(600, 60), Vector2.Zero).AddComponent<Text>();
        label.Content = "a";
        label.FontSize = 30;

        _host.Step();

        Assert.Equal(new Rect(0, 0, 1280, 720), _drawer.Quads[0].Window);
        var glyph = _drawer.Glyphs.Single();
        Assert.Equal(20, glyph.PixelSize, 3);
        Assert.Equal(new Vector2(200, 720 - 140), glyph.LineTopLeft);
    }

    // The fixed metrics give each letter half an em.
    [Theory]
    [InlineData(600, 900, 1f, 12f, "ab", 28, 600, 60, 12f)]        // 8.75 px in a portrait window: held to the 12 px floor
    [InlineData(600, 900, 1f, 12f, "abcd", 28, 40, 60, 8.75f)]     // it wraps in its box already: no larger
    [InlineData(600, 900, 1f, 12f, "ab", 28, 600, 30, 8.75f)]      // a line of 12 px would not fit the box's height
    [InlineData(600, 900, 1f, 0f, "ab", 28, 600, 60, 8.75f)]       // no floor
    [InlineData(1920, 1080, 1.5f, 0f, "ab", 30, 600, 60, 45f)]     // half as large again
    [InlineData(1920, 1080, 1.5f, 0f, "ab", 30, 600, 40, 32f)]     // as far as its box's height allows
    [InlineData(1920, 1080, 1.5f, 0f, "abcdefgh", 30, 150, 60, 37.5f)] // as far as its width allows, on one line
    public void Text_is_drawn_larger_and_held_to_a_floor_as_far_as_its_box_holds_it(int width, int height, float textScale, float floor,
        string content, float fontSize, float boxWidth, float boxHeight, float pixels)
    {
        // A 600×900 window is limited by its width: 600 / 1920 = 0.3125, so size 28 comes out at
        // 8.75 pixels. A line takes 1.2 times its size, so 12 pixels need 14.4: a 60 unit box has
        // 18.75 and allows the floor, a 30 unit box has 9.375 and does not. In the last row eight
        // letters take four times the size, so a width of 150 allows 37.5.
        _host.Runtime.ScreenSize = new Vector2(width, height);
        var canvas = Canvas();
        canvas.GetComponent<Canvas>()!.TextScale = textScale;
        canvas.GetComponent<Canvas>()!.MinTextPixels = floor;
        var label = Element(canvas, "label", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(boxWidth, boxHeight), Vector2.Zero).AddComponent<Text>();
        label.Content = content;
        label.FontSize = fontSize;

        _host.Step();

        Assert.Equal(pixels, _drawer.Glyphs[0].PixelSize, 3);
    }

    /// <summary>
    /// The canvas grows as the zoom shrinks, 1920 / 0.8 = 2400 by 1080 / 0.8 = 1350 units, and that
    /// is why a stretched backdrop still fills the window. Size 30 is drawn at 30 × 0.8 = 24
    /// pixels.
    /// </summary>
    [Fact]
    public void A_zoom_under_one_draws_the_whole_canvas_smaller_and_it_still_covers_the_window()
    {
        _host.Runtime.ScreenSize = new Vector2(1920, 1080);
        var canvas = Canvas();
        canvas.GetComponent<Canvas>()!.Zoom = 0.8f;
        Element(canvas, "backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        var label = Element(canvas, "label", Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(600, 60), Vector2.Zero).AddComponent<Text>();
        label.Content = "a";
        label.FontSize = 30;

        _host.Step();

        Assert.Equal(new Rect(0, 0, 1920, 1080), _drawer.Quads[0].Window);
        Assert.Equal(24, _drawer.Glyphs.Single().PixelSize, 3);
        Assert.Equal(new Vector2(2400, 1350), canvas.GetComponent<Canvas>()!.Size);
        canvas.GetComponent<Canvas>()!.Zoom = 3f; // never larger than fitting: the layouts are made for the whole reference
        Assert.Equal(1f, canvas.GetComponent<Canvas>()!.Zoom);
        // NaN must not stick, as it would spread into each size computed from the zoom.
        canvas.GetComponent<Canvas>()!.Zoom = float.NaN;
        Assert.Equal(1f, canvas.GetComponent<Canvas>()!.Zoom);
    }

    // "ab" at 20 px with the fixed metrics is 20 wide and one 24 px line, in a 200×100 box whose window top is 880.
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100, 880)]
    [InlineData(TextAlignment.UpperRight, 280, 880)]
    [InlineData(TextAlignment.MiddleCenter, 190, 918)]
    [InlineData(TextAlignment.MiddleLeft, 100, 918)]
    [InlineData(TextAlignment.LowerCenter, 190, 956)]
    [InlineData(TextAlignment.LowerRight, 280, 956)]
    public void Text_sits_in_its_rectangle_by_its_alignment(TextAlignment alignment, float x, float y)
    {
        // The box spans 100 to 300 across and 880 to 980 down. Right-aligned text starts at 300 -
        // 20 = 280 and centred text at 100 + 180 / 2 = 190; the middle line starts at 880 + 76 / 2
        // = 918 and the lowest at 980 - 24 = 956.
        var canvas = Canvas();
        var text = Box(canvas, "label", 100, 100, 200, 100, image: false).AddComponent<Text>();
        text.Content = "ab";
        text.FontSize = 20;
        text.Alignment = alignment;

        _host.Step();

        Assert.Equal("ab", _drawer.Text);
        Assert.Equal(new Vector2(x, y), _drawer.Glyphs[0].LineTopLeft);
        Assert.Equal(new Vector2(x + 10, y), _drawer.Glyphs[1].LineTopLeft);
    }

    [Fact]
    public void Wrapped_lines_are_drawn_one_under_the_other_and_an_outline_goes_behind_the_letters()
    {
        var canvas = Canvas();
        // "aaa bbb" would be 70 wide at size 20, so 65 breaks it at the blank. With the line feed
        // that makes three lines, and the box's top at 500 + 300 = 800 units puts the first at
        // window y 280.
        var text = Box(canvas, "label", 0, 500, 65, 300, image: false).AddComponent<Text>();
        text.Content = "aaa bbb\nЁж";
        text.FontSize = 20;
        text.Color = new Color(1, 1, 1);
        text.OutlineEnabled = true;
        text.OutlineColor = new Color(1, 0, 0);
        text.OutlineWidth = 2;

        _host.Step();

        // Green tells the two apart: the letters are white, the outline is pure red.
        var fill = _drawer.Glyphs.Where(g => g.Color.G > 0.5f).ToList();
        var outline = _drawer.Glyphs.Where(g => g.Color.G < 0.5f).ToList();
        Assert.Equal("aaabbbЁж", string.Concat(fill.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.Equal(new[] { 280f, 304f, 328f }, fill.Select(g => g.LineTopLeft.Y).Distinct());
        Assert.Equal(8 * fill.Count, outline.Count);
        // The last outline glyph comes before the first letter, so no letter is covered by its
        // neighbour's outline.
        Assert.True(_drawer.Glyphs.FindLastIndex(g => g.Color.G < 0.5f) < _drawer.Glyphs.FindIndex(g => g.Color.G > 0.5f));
        Assert.Contains(outline, g => g.LineTopLeft == fill[0].LineTopLeft + new Vector2(2, 0));
    }

    /// <summary>
    /// The box gets exactly the width the text asks for, with nothing to spare. A scale such as 2/3
    /// has no exact float, so a rounding loss between measuring and drawing would push the last
    /// word onto a second line.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 10f)]
    [InlineData(1280, 720, 16.3f)]
    [InlineData(1280, 720, 30.3f)]
    public void A_label_as_wide_as_its_preferred_width_draws_on_one_line_in_a_scaled_window(float windowW, float windowH, float fontSize)
    {
        _host.Runtime.ScreenSize = new Vector2(windowW, windowH);
        var canvas = Canvas();
        var label = Box(canvas, "label", 0, 0, 100, 500, image: false);
        var text = label.AddComponent<Text>();
        text.Content = "aaa bbb ccc ddd eee";
        text.FontSize = fontSize;
        // Set last, because the preferred width depends on the content and the font size.
        Rt(label).SizeDelta = new Vector2(text.PreferredWidth, 500);

        _host.Step();

        Assert.Equal("aaabbbcccdddeee", _drawer.Text);
        Assert.Single(_drawer.Glyphs.Select(g => g.LineTopLeft.Y).Distinct());
    }

    // The fixed letters are 10 wide at size 20, the ellipsis too; blanks take room but draw no glyph.
    [Theory]
    [InlineData("abcdef", 60, TextOverflow.Ellipsis, "abcdef")]            // fits exactly: nothing is cut
    [InlineData("abcdefg", 60, TextOverflow.Ellipsis, "abcde\u2026")]
    [InlineData("abcd efgh", 60, TextOverflow.Ellipsis, "abcd\u2026")]     // no blank before the ellipsis
    [InlineData("abcdefg", 60, TextOverflow.LeadingEllipsis, "\u2026cdefg")]
    [InlineData("abcd efgh", 60, TextOverflow.LeadingEllipsis, "\u2026efgh")] // nor after it
    [InlineData("ab\ncd", 100, TextOverflow.Ellipsis, "ab cd")]             // one line: a line feed is a blank
    [InlineData("ab\U0001F600cdef", 40, TextOverflow.Ellipsis, "ab\U0001F600\u2026")] // a letter is never split
    [InlineData("ab\U0001F600cd", 40, TextOverflow.LeadingEllipsis, "\u2026\U0001F600cd")]
    [InlineData("abc", 5, TextOverflow.Ellipsis, "\u2026")]
    public void A_label_with_an_ellipsis_keeps_to_one_line_and_shortens_what_does_not_fit(string content, float width, TextOverflow overflow, string shown)
    {
        // A width of 60 holds six letters: "abcdefg" needs 70, so five letters and the ellipsis
        // remain. At a width of 5 not even the ellipsis fits, yet it is still shown.
        var canvas = Canvas();
        var text = Box(canvas, "label", 100, 100, width, 200, image: false).AddComponent<Text>();
        text.Content = content;
        text.FontSize = 20;
        text.Overflow = overflow;
        text.Alignment = TextAlignment.MiddleRight;
        text.OutlineEnabled = true;
        text.OutlineColor = new Color(1, 0, 0);
        text.Color = new Color(1, 1, 1);

        _host.Step();

        Assert.Equal(shown, text.ShownText);
        // Only what is shown gets shortened; the content keeps the full text.
        Assert.Equal(content, text.Content);
        var fill = _drawer.Glyphs.Where(g => g.Color.G > 0.5f).ToList();
        Assert.Equal(shown.Replace(" ", ""), string.Concat(fill.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.Single(fill.Select(g => g.LineTopLeft.Y).Distinct());
        // One line of 24 even for the content with a line feed, since that is shown as a blank.
        Assert.Equal(24, text.PreferredHeight, 3);
        Assert.Equal(8 * fill.Count, _drawer.Glyphs.Count - fill.Count); // the outline follows the shortened line
        // Skipped for the 5 wide box, where the 10 wide ellipsis is larger than the box itself.
        if (width >= 10) Assert.Equal(100 + width, fill[^1].LineTopLeft.X + 10, 3); // right-aligned: the line ends at the edge
    }

    [Fact]
    public void Nothing_is_drawn_without_a_drawer_and_layout_still_answers()
    {
        // Takes away the drawer the constructor installed. The frame must still run, and the width
        // must be measured without one.
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = null;
        var canvas = Canvas();
        var label = Box(canvas, "label", 0, 0, 100, 40).AddComponent<Text>();
        label.Content = "hello";

        _host.Step();

        Assert.Empty(_drawer.Quads);
        Assert.Equal(75, label.PreferredWidth, 3); // 5 letters of half an em at 30
    }

    /// <summary>
    /// Shapes are given as fractions of the element with y going down. The first starts at 100 +
    /// 0.25 × 400 = 200 and is 0.5 × 400 = 200 wide; the corner one starts at 100 + 360 = 460 and
    /// 780 + 90 = 870. The graphic's alpha of 0.5 multiplies each shape's own.
    /// </summary>
    [Fact]
    public void Shapes_draw_each_rectangle_placed_from_the_elements_top_left_and_tinted_by_the_graphic()
    {
        var canvas = Canvas();
        var box = Box(canvas, "chart", 100, 200, 400, 100, image: false);
        var shapes = box.AddComponent<Shapes>();
        shapes.Color = new Color(1, 1, 1, 0.5f);
        shapes.Add(new Shape(new Rect(0.25f, 0, 0.5f, 0.2f), new Color(1, 0, 0)));  // a strip along the top
        shapes.Add(new Shape(new Rect(0, 0.9f, 0.1f, 0.1f), new Color(0, 1, 0, 0)));  // clear: not drawn
        shapes.Add(new Shape(new Rect(0.9f, 0.9f, 0.1f, 0.1f), new Color(0, 0, 1)));  // the bottom-right corner
        _drawer.Clear();
        _host.Step();

        // The element spans canvas y 200 to 300 (up): window y 780 to 880 (down) at scale 1.
        Assert.Equal(2, _drawer.Quads.Count);
        Assert.Equal(new Rect(200, 780, 200, 20), _drawer.Quads[0].Window);
        Assert.Equal(new Color(1, 0, 0, 0.5f), _drawer.Quads[0].Color);
        Assert.Equal(new Rect(460, 870, 40, 10), _drawer.Quads[1].Window);

        // Replaces the strip with a shape that would fill the whole element, so an empty record
        // afterwards shows that Clear dropped the replaced shape as well.
        shapes.Set(0, new Shape(new Rect(0, 0, 1, 1), new Color(1, 1, 1)));
        shapes.Clear();
        _drawer.Clear();
        _host.Step();
        Assert.Empty(_drawer.Quads);
    }
}
