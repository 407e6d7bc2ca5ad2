/*
 * Checks canvas scaling, rect transforms, list layout, the overlay's draw commands and font
 * measurement against hand-worked numbers. The UI tests build a small tree under the root of a
 * UiFixture, call Frame to tick the runtime once, then read screen bounds, label lines or the
 * recorded commands. After changing a widget they call Frame again before reading layout or
 * commands, as those are products of the tick. Two tests skip the fixture and question the font
 * classes directly.
 */
using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Engine.Tests.UI;

public sealed class LayoutAndDrawTests
{
    /// <summary>
    /// The expected scale is the screen height over 800: 1080 / 800 = 1.35 and 720 / 800 = 0.9.
    /// Width plays no part, as the two 1280-wide rows show.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1.0f)]
    [InlineData(1920, 1080, 1.35f)]
    [InlineData(1280, 720, 0.9f)]
    public void Canvas_scales_with_the_screen_height_and_anchors_follow_the_edges(int w, int h, float scale)
    {
        var ui = new UiFixture(w, h);
        var badge = UiBuilder.Rect(ui.Root, "Badge", new Vector2(100, 50), new Vector2(-10, -10), UiTheme.Accent);
        badge.RectTransform.SetAnchor(Vector2.One, Vector2.One); // top-right corner
        ui.Frame();
        Assert.Equal(scale, ui.Canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        var b = badge.RectTransform.ScreenBounds;
        // The offset of -10 runs from the screen's corner to the badge's own top-right corner, so
        // its left edge lies 10 + 100 units in. At 1920 × 1080 that is 1920 - 110 × 1.35 = 1771.5.
        Assert.Equal(w - 110 * scale, b.X, 2);
        Assert.Equal(10 * scale, b.Y, 2);
        Assert.Equal(100 * scale, b.Width, 2);
        // In its own units the canvas stays 800 high on any of these screens; only the scale
        // factor changes.
        Assert.Equal(800f, ui.Canvas.GetComponent<RectTransform>()!.Size.Y, 3);
    }

    [Fact]
    public void Screen_to_local_undoes_position_rotation_and_scale()
    {
        var ui = new UiFixture();
        var dialog = UiBuilder.Element(ui.Root, "Dialog", new Vector2(400, 200), new Vector2(100, 50));
        var rt = dialog.GetComponent<RectTransform>()!;
        rt.Scale = new Vector2(0.75f, 0.75f);
        rt.Rotation = 90; // counter-clockwise
        ui.Frame();
        // Local +x now points up the screen, scaled by 0.75.
        Assert.True(rt.ScreenToLocal(ui.Screen(100, 50 + 30), out var local));
        // The point lies 30 pixels above the dialog's centre. Undoing the turn puts it on local
        // +x, and undoing the scale gives 30 / 0.75 = 40.
        Assert.Equal(40f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.Equal(ui.Screen(100, 80), rt.LocalToScreenPoint(new Vector2(40, 0)));
        // Screen y runs downwards, so a counter-clockwise turn of 90 on the canvas reads as -90 on
        // the screen.
        Assert.Equal(-90f, rt.ScreenRotation, 3);
    }

    [Fact]
    public void Vertical_list_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var ui = new UiFixture();
        var list = UiBuilder.List(ui.Root, "List", new Vector2(300, 400), Vector2.Zero, spacing: 10);
        list.SetPadding(20);
        var a = UiBuilder.Element(list.Transform, "A", new Vector2(0, 40)).GetComponent<RectTransform>()!;
        // The height of 999 would push B far down if an inactive child still took up room.
        var hidden = UiBuilder.Element(list.Transform, "Hidden", new Vector2(0, 999));
        hidden.SetActive(false);
        var b = UiBuilder.Element(list.Transform, "B", new Vector2(0, 60)).GetComponent<RectTransform>()!;
        ui.Frame();
        // List top edge at canvas y = 200 → screen y = 200.
        Assert.Equal(new RectF(510, 220, 260, 40), a.ScreenBounds);
        // The centred list spans x 490 to 790, and padding of 20 leaves 510 to 770, hence the
        // width of 260 despite a requested width of 0. B starts at 220 + 40 + 10 = 270, so the
        // hidden child adds neither height nor a second gap.
        Assert.Equal(new RectF(510, 270, 260, 60), b.ScreenBounds);

        list.Direction = LayoutDirection.Horizontal;
        list.StretchAcross = false;
        list.Align = LayoutAlign.Center;
        a.SizeDelta = new Vector2(50, 40);
        b.SizeDelta = new Vector2(70, 60);
        ui.Frame();
        // Center acts across the direction of the list: the row still starts at x = 510, while
        // both children are centred on y = 400, giving 400 - 40 / 2 = 380 and 400 - 60 / 2 = 370.
        Assert.Equal(new RectF(510, 380, 50, 40), a.ScreenBounds);
        Assert.Equal(new RectF(570, 370, 70, 60), b.ScreenBounds);
    }

    [Fact]
    public void Draws_panels_text_and_clips_in_sibling_order_and_skips_what_is_hidden()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = UiBuilder.Panel(ui.Root, "Panel", new Vector2(400, 300));
        var title = UiBuilder.Label(panel.Transform, "Title", "Weather", new Vector2(360, 40), new Vector2(0, 100), 20, TextAlign.MiddleCenter, bold: true);
        var bar = UiBuilder.Rect(panel.Transform, "Bar", new Vector2(200, 10), Vector2.Zero, UiTheme.Accent);
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0.25f;
        var hidden = UiBuilder.Label(panel.Transform, "Hidden", "never", new Vector2(100, 40));
        // Zero scale is a second way to hide: the object stays active but must add no command to
        // the list.
        hidden.RectTransform.Scale = Vector2.Zero;
        var sv = UiBuilder.ScrollView(ui.Root, "Scroll", new Vector2(100, 100), new Vector2(400, 0));
        UiBuilder.Label(sv.Content!.Transform, "Row", "row", new Vector2(0, 30));
        ui.Frame();
        var cmds = ui.Rt.Overlay.Commands.ToArray();
        var kinds = string.Join(" ", cmds.Select(c => c.Kind.ToString()));
        // The order is the paint order, so later entries cover earlier ones. The row's text has to
        // sit between PushClip and PopClip, or it would draw outside the scroll view.
        Assert.Equal("Rect RectOutline Text Rect Rect PushClip Text PopClip", kinds);
        Assert.Equal(UiTheme.Panel, cmds[0].Color);
        Assert.Equal(UiTheme.PanelRadius * 1.35f, cmds[0].Radius, 3);
        var text = cmds[2];
        // Font size scales with the canvas too: 20 × 1.35 = 27.
        Assert.Equal(("Weather", UiFonts.Bold, 27f), (text.Text, text.FontId, text.Size));
        Assert.Equal(MathF.Round(text.A.X), text.A.X);
        float width = ui.Rt.FontMetrics.MeasureText("Weather", 27f, UiFonts.Bold).X;
        Assert.Equal(MathF.Round(960 - width / 2), text.A.X); // centred on the screen
        // The fill narrows the rectangle itself: 200 × 0.25 × 1.35 = 67.5 pixels.
        Assert.Equal(50f * 1.35f, cmds[3].Rect.Width, 3); // a quarter of the bar

        title.SceneObject.SetActive(false);
        ui.Frame();
        Assert.DoesNotContain(ui.Rt.Overlay.Commands.ToArray(), c => c.Text == "Weather");
    }

    [Fact]
    public void Shipped_font_metrics_come_from_the_file_and_cover_the_game_texts()
    {
        var metrics = Assert.IsType<TtfFontMetrics>(UiFonts.Metrics);
        var regular = metrics.Font(UiFonts.Regular);
        Assert.Equal((2048, 1901, -483), (regular.UnitsPerEm, regular.Ascender, regular.Descender));
        Assert.Equal(1401, regular.Advance('A'));
        Assert.Equal(651, regular.Advance(' '));
        Assert.True(regular.HasGlyph('°') && regular.HasGlyph('▼') && regular.HasGlyph('×'));
        Assert.True(metrics.Font(UiFonts.Bold).Advance('A') > regular.Advance('A'));
        // Size is the line box: 2384 units tall. "AA" at 23.84 px is 2 × 1401 / 100 px wide.
        Assert.Equal(28.02f, metrics.MeasureText("AA", 23.84f).X, 3);
        // Width is that of the widest line and height is one line box per line, so two lines at
        // size 20 measure 40.
        Assert.Equal(new Vector2(metrics.MeasureText("12°", 20).X, 20 + 20), metrics.MeasureText("12°\n1", 20));
    }

    [Fact]
    public void Label_wraps_between_words_and_breaks_words_wider_than_the_box()
    {
        var ui = new UiFixture();
        var label = UiBuilder.Label(ui.Root, "Message", "Cleared to land runway two seven", new Vector2(200, 100), Vector2.Zero, 20);
        label.Wrap = true;
        ui.Frame();
        Assert.True(label.Lines.Count > 1);
        Assert.All(label.Lines, l => Assert.True(l.Width <= 200));
        // Joining with single spaces restores the message only if a break swallows the space it
        // falls on and no word is split.
        Assert.Equal("Cleared to land runway two seven", string.Join(" ", label.Lines.Select(l => l.Text)));
        label.Text = new string('W', 40);
        ui.Frame();
        // With no space to break at, the word is cut between characters, and the sum proves that
        // none is lost or repeated.
        Assert.Equal(40, label.Lines.Sum(l => l.Text.Length));
        Assert.All(label.Lines, l => Assert.True(l.Width <= 200));
    }

    [Fact]
    public void Damaged_font_files_are_refused()
    {
        // Assert.Throws wants exactly FormatException, so an index error escaping from the parser
        // fails the test.
        Assert.Throws<FormatException>(() => TtfFont.Parse(new byte[] { 0, 1, 0, 0, 0, 5 }, "broken"));
        Assert.Throws<FormatException>(() => TtfFont.Parse(new byte[64], "zeros"));
    }

    [Theory]
    [InlineData(TextAlign.MiddleLeft)]
    [InlineData(TextAlign.MiddleCenter)]
    [InlineData(TextAlign.LowerRight)]
    public void Written_text_draws_as_the_same_text_given_as_a_string(TextAlign align)
    {
        var ui = new UiFixture();
        var given = UiBuilder.Label(ui.Root, "Given", "12345 ft", new Vector2(200, 40), new Vector2(0, 100));
        var written = UiBuilder.Label(ui.Root, "Written", "", new Vector2(200, 40), new Vector2(0, 100));
        given.Alignment = written.Alignment = align;
        // A shorter text is drawn first, so for the centred and right-aligned rows a start
        // position kept from "999 ft" would differ from that of the label given as a string.
        written.SetText("999 ft");
        ui.Frame();
        written.SetText("12345 ft");
        ui.Frame();
        var texts = ui.Rt.Overlay.Commands.ToArray().Where(c => c.Kind == Draw2DKind.Text).ToArray();
        Assert.Equal(2, texts.Length);
        Assert.Equal("12345 ft", texts[1].TextChars.ToString());
        Assert.Equal(texts[0].A, texts[1].A);
        Assert.Equal("12345 ft", written.Text);

        // Back to a string, and written again: each way shows what it was given last.
        written.Text = "off";
        Assert.Equal("off", written.Text);
        written.SetText("-40 ft");
        ui.Frame();
        Assert.Equal("-40 ft", written.Text);
        Assert.Contains(ui.Rt.Overlay.Commands.ToArray(), c => c.Kind == Draw2DKind.Text && c.TextChars.SequenceEqual("-40 ft"));
    }
}
