/*
 * Opens real screens of the game, puts a widget into a given state and checks the shapes
 * WidgetLooks describes for it, with no window or font involved. Draw finds an object by name,
 * works out its pixel rectangle through PlaceOf, lets WidgetLooks.Describe fill a draw list and
 * copies the shapes out for the assertions. EvenType stands in for real text measuring, which
 * makes widths predictable, and the clock is an argument, so blinking can be checked at chosen
 * moments. The last test describes whole screens and uses the allocation measure from
 * SteadyStateTests.
 */
using Ruinwalk.Scene;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

/// <summary>What the game's own widgets draw, read from the primitives they describe, without a window.</summary>
public class WidgetLooksTests
{
    /// <summary>Every letter half its type size wide, the line as high as the size.</summary>
    sealed class EvenType : ITextMeasure
    {
        public bool Measure(string text, float fontSize, out float width, out float height)
        {
            // Ten letters at size 20 come out 100 wide and 20 high, and an empty text has no
            // width.
            width = text.Length * fontSize / 2;
            height = fontSize;
            return true;
        }
    }

    /// <summary>The object at the virtual screen's own size (one window pixel a virtual one), as the window places it.</summary>
    static readonly Camera Screen = new();

    static DrawPlace PlaceOf(GameObject o, double clock = 0)
    {
        // The place is given by its centre, the rectangle by its top left corner, so half the size
        // is taken off. An object of 2 by 1 units at the origin, at 96 pixels a unit, gets a
        // rectangle of 192 by 96 starting at (174, 432). Alpha is fixed at 1, so the object's own
        // fading does not enter these checks.
        var centre = Screen.WorldToScreen(o.Position);
        var size = o.Size * Camera.PixelsPerUnit;
        return new DrawPlace
        {
            Rect = new PixelRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y),
            Centre = centre,
            Scale = 1,
            Alpha = 1,
            Clock = clock,
        };
    }

    static List<Shape> Draw(TestGame game, string name, double clock = 0) => Draw(game, name, clock, out _);

    /// <summary>What the named object draws, and when it changes by itself.</summary>
    static List<Shape> Draw(TestGame game, string name, double clock, out double nextChange)
    {
        var list = new DrawList();
        list.Reset();
        var palette = game.world.Shared<WidgetPalette>();
        Assert.NotNull(palette);
        // Describes the named object alone and not its children: a caption on a child object needs
        // a call of its own.
        WidgetLooks.Describe(game.Obj(name), PlaceOf(game.Obj(name), clock), palette, new EvenType(), list);
        var shapes = new List<Shape>();
        for (int i = 0; i < list.Count; i++) shapes.Add(list[i]);
        // Filled in by Describe, so it has to be read afterwards. It is the clock time at which
        // the picture next changes by itself, or positive infinity if it does not.
        nextChange = list.NextChange;
        return shapes;
    }

    /// <summary>
    /// The colour must match exactly, alpha included, so a faded or tinted shape is found only by
    /// asking for its final colour.
    /// </summary>
    static List<Shape> Fills(List<Shape> shapes, Rgba colour) =>
        shapes.FindAll(s => s.Kind == ShapeKind.Fill && s.Color == colour);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]  // a value past the end is held at the end
    public void A_volume_slider_fills_its_track_to_its_value_in_the_accent_colour(float value, float filled)
    {
        var game = new TestGame();
        game.Do("hub 2");
        var slider = game.Need<Slider>("MusicVolume");
        slider.Value = value;
        var track = PlaceOf(game.Obj("MusicVolume")).Rect;
        var shapes = Draw(game, "MusicVolume");

        // The track covers the object's whole rectangle, which is why the fill and the handle can
        // be measured against it.
        Assert.Equal(track, Assert.Single(Fills(shapes, Theme.Track)).Rect);
        var fill = Fills(shapes, Theme.Accent);
        // At zero the bar is left out altogether rather than drawn with no width.
        if (filled == 0) Assert.Empty(fill);
        else
        {
            var bar = Assert.Single(fill).Rect;
            Assert.Equal(track.X, bar.X);
            Assert.Equal(track.Width * filled, bar.Width, 3);
        }
        // The handle stands where the fill ends, in the text colour.
        var handle = Assert.Single(Fills(shapes, Theme.Text)).Rect;
        // The handle is centred on the end of the fill, so half of it reaches past the end of the
        // track at either limit.
        Assert.Equal(track.X + track.Width * filled, handle.X + handle.Width / 2, 3);
    }

    [Fact]
    public void A_slider_that_cannot_be_dragged_shows_its_handle_faded()
    {
        var game = new TestGame();
        game.Do("hub 2");
        game.Need<Slider>("MusicVolume").Interactable = false;
        var shapes = Draw(game, "MusicVolume");
        // The disabled handle changes colour instead of gaining a second shape, so the usual one
        // must be gone.
        Assert.Empty(Fills(shapes, Theme.Text));
        Assert.Single(Fills(shapes, Theme.Widgets.HandleDisabled));
    }

    [Fact]
    public void The_nickname_field_typed_in_wears_the_accent_and_blinks_its_caret_after_the_text()
    {
        var game = new TestGame();
        // The click gives the field the focus, which the accent outline and the caret depend on.
        game.Do("tab 2", "click NicknameField");
        var entry = game.Need<TextEntry>("NicknameField");
        Assert.True(entry.Focused);
        var field = PlaceOf(game.Obj("NicknameField")).Rect;

        // The caret shows in the first half of each clock second and is out in the second half, so
        // 10.2 finds it lit and 10.7 dark.
        var lit = Draw(game, "NicknameField", clock: 10.2);
        Assert.Equal(Theme.Accent, Assert.Single(lit, s => s.Kind == ShapeKind.Outline).Color);
        var text = Assert.Single(lit, s => s.Kind == ShapeKind.Text);
        Assert.Equal(entry.Text, text.Text);
        Assert.Equal(Theme.Text, text.Color);
        Assert.Equal(field, text.Clip);
        // The text has the same colour but is a Text shape, not a Fill, so the caret is the single
        // match.
        var caret = Assert.Single(Fills(lit, Theme.Text)).Rect;
        Assert.True(caret.X > text.Rect.Right && caret.X < text.Rect.Right + 3, $"caret at {caret.X}, text ends at {text.Rect.Right}");
        Assert.True(caret.Y >= text.Rect.Y && caret.Bottom <= text.Rect.Bottom);

        // Half a second on, the caret is out; the picture changes again at the next half second.
        var dark = Draw(game, "NicknameField", 10.7, out double next);
        Assert.Equal(11.0, next, 6);
        Assert.Empty(Fills(dark, Theme.Text));
    }

    [Fact]
    public void A_field_not_typed_in_has_the_dim_outline_and_no_caret_and_never_changes_by_itself()
    {
        var game = new TestGame();
        game.Do("tab 2");
        // The clock is at a moment when a focused field would show its caret, so its absence comes
        // from the missing focus and not from the blink.
        var shapes = Draw(game, "NicknameField", 10.2, out double next);
        Assert.Equal(Theme.DimText, Assert.Single(shapes, s => s.Kind == ShapeKind.Outline).Color);
        Assert.Empty(Fills(shapes, Theme.Text));
        // With no blink to wait for, no moment is named at which the field has to be drawn again.
        Assert.Equal(double.PositiveInfinity, next);
    }

    [Fact]
    public void A_text_longer_than_its_field_shows_its_end_and_is_cut_to_the_field()
    {
        var game = new TestGame();
        game.Do("tab 2");
        var entry = game.Need<TextEntry>("NicknameField");
        // Sixty letters measure 30 times the type size, wider than the field. The text is then set
        // by its right end, 6 pixels inside the field, so its start runs out on the left and the
        // clip cuts it off.
        entry.Text = new string('W', 60);
        var field = PlaceOf(game.Obj("NicknameField")).Rect;
        var text = Assert.Single(Draw(game, "NicknameField"), s => s.Kind == ShapeKind.Text);
        Assert.True(text.Rect.X < field.X);
        Assert.Equal(field.Right - 6, text.Rect.Right, 0);
        Assert.Equal(field, text.Clip);
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 2)]
    public void A_switch_is_a_box_ticked_in_the_accent_when_on_and_faded_when_it_cannot_be_used(bool on, bool usable, int tickLines)
    {
        var game = new TestGame();
        game.Do("hub 2");
        var toggle = game.Need<Toggle>("FullscreenToggle");
        toggle.IsOn = on;
        toggle.Interactable = usable;
        var shapes = Draw(game, "FullscreenToggle");
        // A switch that cannot be used is drawn at half alpha in all its parts: box, outline and
        // tick.
        float a = usable ? 1 : 0.5f;

        var box = Assert.Single(Fills(shapes, Theme.Ground.WithAlpha(a))).Rect;
        Assert.Equal(box.Width, box.Height);
        var row = PlaceOf(game.Obj("FullscreenToggle")).Rect;
        // The box starts at the left end of the row, moved to a whole pixel, so the expected value
        // is rounded too.
        Assert.Equal(MathF.Round(row.X), box.X);
        Assert.Equal(Theme.DimText.WithAlpha(a), Assert.Single(shapes, s => s.Kind == ShapeKind.Outline).Color);
        var ticks = shapes.FindAll(s => s.Kind == ShapeKind.Line);
        // The tick is made of two lines. It stays when the switch is on but unusable, so its state
        // can still be read.
        Assert.Equal(tickLines, ticks.Count);
        Assert.All(ticks, t => Assert.Equal(Theme.Accent.WithAlpha(a), t.Color));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("hovered")]
    [InlineData("pressed")]
    [InlineData("disabled")]
    public void A_button_draws_its_ground_tinted_by_its_state_and_a_disabled_one_dims_its_caption(string state)
    {
        var game = new TestGame();
        game.Do("hub 2");
        var button = game.Need<Button>("ToMenu");
        var colour = game.Need<Image>("ToMenu").Color;
        var tints = Theme.ButtonStates;
        // Pairs the expected tint with whether the bevel is turned over, which happens in the
        // pressed state alone.
        var (tint, down) = state switch
        {
            "hovered" => (tints.Hover, false),
            "pressed" => (tints.Pressed, true),
            "disabled" => (tints.Disabled, false),
            _ => (Rgba.White, false),
        };
        var world = game.world;
        // The pointer rests on it, or holds it down, as a player's would.
        if (state == "hovered") game.Do("hover ToMenu");
        if (state == "pressed") game.Do("press ToMenu");
        button.Interactable = state != "disabled";
        // Confirms that the button really reached the wanted state before its looks are judged. A
        // button held down may be hovered as well, so the first part leaves pressed out.
        Assert.Equal((state == "hovered", state == "pressed"), (button.Hovered && !button.Pressed, button.Pressed));
        var shapes = Draw(game, "ToMenu");

        // The tint multiplies each channel, alpha included, and the result must equal the drawn
        // colour exactly, since the fills are looked up by it.
        var ground = new Rgba(colour.R * tint.R, colour.G * tint.G, colour.B * tint.B, colour.A * tint.A);
        // The ground leaves the outline's corner pixels out: three rectangles.
        Assert.Equal(3, Fills(shapes, ground).Count);
        var frame = game.Need<Frame>("ToMenu");
        // The bevel along the top is drawn first after the ground: light, or shadow while held down.
        var lit = down ? frame.Shadow : frame.Light;
        // Relies on drawing order: the first fill in another colour than the ground is taken to be
        // the top bevel.
        var topBevel = shapes.Find(s => s.Kind == ShapeKind.Fill && s.Color != ground);
        // The bevel takes over the tint's alpha but not its colour, so it fades with a disabled
        // button and is otherwise unchanged.
        Assert.Equal(lit with { A = lit.A * tint.A }, topBevel.Color);
        Assert.Equal(frame.Bevel, topBevel.Rect.Height);

        var caption = game.Obj("ToMenu").Find("Text")!;
        var list = new DrawList();
        WidgetLooks.Describe(caption, PlaceOf(caption), world.Shared<WidgetPalette>(), new EvenType(), list);
        var label = list[0];
        Assert.Equal(ShapeKind.Label, label.Kind);
        // Dividing by the caption's own alpha leaves the factor the button's state adds: the
        // disabled tint's alpha, or 1 in the other states.
        Assert.Equal(state == "disabled" ? tints.Disabled.A : 1f, label.Color.A / caption.Need<Label>().Color.A, 3);
    }

    /// <summary>The window describes every shown object each frame something changed: that must not make garbage.</summary>
    [Theory]
    [InlineData("encounter fight 0")]
    [InlineData("hub 2")]
    [InlineData("tab 2")]
    [InlineData("tab 1")]
    public void Describing_a_whole_screen_allocates_nothing(string open)
    {
        var game = new TestGame();
        game.Do(open);
        var palette = game.world.Shared<WidgetPalette>();
        var measure = new EvenType();
        var list = new DrawList();
        long shapes = 0;
        // Built once and reused, because creating the delegate inside the measured part would
        // itself allocate.
        Ruinwalk.Scene.Scene.DrawVisitor visit = (o, alpha, offset) =>
        {
            var place = PlaceOf(o);
            // One list serves all objects and is emptied before each, so its count below belongs
            // to the current object.
            list.Clear();
            WidgetLooks.Describe(o, new DrawPlace { Rect = place.Rect, Centre = place.Centre, Scale = 1.5f, Alpha = alpha, Clock = 3 }, palette, measure, list);
            shapes += list.Count;
        };
        // Three rounds beforehand let the list and any caches grow to the size this screen needs,
        // so that growth is not measured.
        for (int i = 0; i < 3; i++) game.world.Scene!.VisitDrawn(visit);
        // Guards against passing for the wrong reason: a screen that draws nothing would allocate
        // nothing either.
        Assert.True(shapes > 0);
        Assert.Equal(0, SteadyStateTests.Steady(() => game.world.Scene!.VisitDrawn(visit)));
    }
}
