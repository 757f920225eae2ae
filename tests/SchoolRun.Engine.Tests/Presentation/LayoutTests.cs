/*
 * Checks the two layout helpers, Column for bands stacked downwards and Row for items spread
 * sideways. The column test places real widgets and compares their screen rectangles after a step,
 * while the row test looks at the computed numbers alone. Column keeps a running position, so
 * bands must be asked for in the order they are to appear.
 */
using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Tests.Presentation;

public class LayoutTests
{
    [Fact]
    public void Column_stacks_bands_spacing_apart_and_a_centred_band_lands_where_a_top_anchored_one_does()
    {
        var s = new Stage(1280, 720);
        var card = s.Widget("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 800));
        var rows = new Column(130f, 30f);
        // The band spans 130 to 350 from the card's top, so its centre is at 240, which is 160
        // above the middle of the 800-high card.
        var centred = Widgets.Node(card, "Centred", Widgets.Center, new Vector2(0f, rows.CentredBand(220f, 800f)), new Vector2(300, 220)).GetComponent<RectTransform>()!;
        var second = Widgets.Node(card, "Second", Widgets.Top, new Vector2(0f, rows.Band(80f)), new Vector2(900, 80)).GetComponent<RectTransform>()!;
        var third = Widgets.Node(card, "Third", Widgets.Top, new Vector2(0f, rows.Band(96f)), new Vector2(900, 96)).GetComponent<RectTransform>()!;
        s.Step();

        // Layout units become screen pixels through the scale factor, so expected gaps are
        // multiplied by it.
        float scale = s.Canvas.ScaleFactor, top = card.GetComponent<RectTransform>()!.ScreenRect.Y;
        Assert.Equal(top + 130f * scale, centred.ScreenRect.Y, 3);
        Assert.Equal(30f * scale, second.ScreenRect.Y - centred.ScreenRect.Bottom, 3);
        Assert.Equal(30f * scale, third.ScreenRect.Y - second.ScreenRect.Bottom, 3);
        // An empty band returns the next free position: 616.
        Assert.Equal(130f + 220f + 80f + 96f + 3 * 30f, rows.Band(0f));
    }

    /// <summary>
    /// Neighbours are width + spacing apart and the row is balanced about 0. Four items of 100 with
    /// 20 between them stand 120 apart, from −180 to 180.
    /// </summary>
    [Theory]
    [InlineData(1, 300f, 50f, new[] { 0f })]
    [InlineData(2, 300f, 60f, new[] { -180f, 180f })]
    [InlineData(3, 300f, 50f, new[] { -350f, 0f, 350f })]
    [InlineData(4, 100f, 20f, new[] { -180f, -60f, 60f, 180f })]
    public void Row_centres_equal_items_spacing_apart_about_the_anchor(int count, float width, float spacing, float[] centres)
    {
        var x = Row.Centred(count, width, spacing);
        Assert.Equal(centres, x);
        for (int i = 1; i < count; i++) Assert.Equal(spacing, (x[i] - width / 2f) - (x[i - 1] + width / 2f));
    }
}
