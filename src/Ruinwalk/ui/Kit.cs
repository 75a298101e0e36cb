using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>
/// Small builders for scene objects. Positions and sizes are world units relative to the parent
/// (96 pixels a unit); text sizes are virtual-screen pixels.
/// </summary>
public static class Kit
{
    /// <summary>A panel that fills a tab and keeps the pointer from what lies beneath.</summary>
    public static GameObject TabPanel(GameObject tab, string name, Rgba color) =>
        Panel(tab, name, 0, 0, Layout.ScreenW, Layout.TabH, color, blocks: true);

    /// <summary>A panel's title: centred, in the accent colour, at a height within the panel.</summary>
    public static Label Title(GameObject panel, string name, Caption caption, float y, float w = TitleW, float size = Theme.TitleSize) =>
        Text(panel, name, caption, 0, y, w, TitleH, size, TextAlign.Center, Theme.Accent);

    /// <summary>The same for a title whose text the panel's component writes.</summary>
    public static Label Title(GameObject panel, string name, float y, float w = TitleW, float size = Theme.TitleSize) =>
        Text(panel, name, "", 0, y, w, TitleH, size, TextAlign.Center, Theme.Accent);

    const float TitleW = TextW, TitleH = Theme.LineH + Theme.Gap;

    /// <summary>The width of a text across the screen, clear of its edges.</summary>
    public const float TextW = 5.2f;

    /// <summary>A running position down a column: each call gives the next row's centre.</summary>
    public sealed class Column(float top, float step)
    {
        float y = top;

        public float Next()
        {
            float at = y;
            y -= step;
            return at;
        }
    }

    /// <summary>The line that tells the player about the data files (a failed save, a file kept aside).</summary>
    public static void DataNotice(GameObject parent, Captions texts, float y, float h)
    {
        var line = Text(parent, "DataNotice", "", 0, y, Layout.LineW, h, Theme.FineSize, TextAlign.Center, Theme.Danger, wrap: true);
        line.GameObject.Add(new Shell.DataNotice
        {
            saveFailed = texts["datafile.saveFailed"],
            keptAside = texts["datafile.keptAside"],
            notKept = texts["datafile.notKept"],
            backingColor = Theme.Shade,
        });
    }

    public static GameObject Node(GameObject parent, string name, float x, float y, float w = 0, float h = 0)
    {
        var o = parent.AddChild(name);
        o.LocalPosition = new Vector2(x, y);
        o.Size = new Vector2(w, h);
        return o;
    }

    /// <summary>A filled rectangle; blocking panels keep the pointer from what lies beneath.</summary>
    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, Rgba? color = null, bool blocks = false)
    {
        var o = Node(parent, name, x, y, w, h);
        o.Add(new Image { Color = color ?? Theme.Panel, RaycastTarget = blocks });
        return o;
    }

    /// <summary>A filled rectangle in a pixel frame: a card, a box, a cell.</summary>
    public static GameObject Card(GameObject parent, string name, float x, float y, float w, float h, Rgba? color = null, bool blocks = false)
    {
        var o = Panel(parent, name, x, y, w, h, color, blocks);
        Framed(o);
        return o;
    }

    /// <summary>Puts the panels' pixel frame on an object: outline, soft bevel.</summary>
    public static Frame Framed(GameObject o) =>
        o.Add(new Frame { Outline = Theme.Outline, Light = Theme.PanelLight, Shadow = Theme.PanelShadow, Width = Theme.FramePixels, Bevel = Theme.FramePixels });

    /// <summary>Gives an object's button the game's states and the buttons' pixel frame.</summary>
    public static Button Styled(Button b)
    {
        b.Tints = Theme.ButtonStates;
        if (b.GameObject.Get<Frame>() == null)
            b.GameObject.Add(new Frame { Outline = Theme.Outline, Light = Theme.ButtonLight, Shadow = Theme.ButtonShadow, Width = Theme.FramePixels, Bevel = Theme.FramePixels });
        return b;
    }

    /// <summary>A label that shows a caption in the current language and follows it when it changes.</summary>
    public static Label Text(GameObject parent, string name, Caption caption, float x, float y, float w, float h,
        float size = Theme.BodySize, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false) =>
        Localize(Text(parent, name, "", x, y, w, h, size, align, color, wrap), caption);

    /// <summary>Makes a label show a caption in the current language, and again whenever it changes.</summary>
    public static Label Localize(Label label, Caption caption)
    {
        label.GameObject.Add(new LocalizedLabel { caption = caption });
        return label;
    }

    public static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h,
        float size = Theme.BodySize, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.Add(new Label { Text = text, FontSize = size, Align = align, Color = color ?? Theme.Text, Wrap = wrap });
    }

    public static Image Picture(GameObject parent, string name, Sprite? sprite, float x, float y, float w, float h)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.Add(new Image { Sprite = sprite });
    }

    /// <summary>A button with a background and a centred caption (the caption label is its child "Text").</summary>
    public static Button Button(GameObject parent, string name, string caption, float x, float y, float w, float h,
        Action? onClick, float size = Theme.BodySize, Rgba? color = null)
    {
        var o = Node(parent, name, x, y, w, h);
        o.Add(new Image { Color = color ?? Theme.Button });
        var b = Styled(o.Add(new Button { OnClick = onClick }));
        if (caption.Length > 0) Text(o, "Text", caption, 0, 0, w - 2 * Theme.FrameInset, h, size, TextAlign.Center);
        return b;
    }

    /// <summary>A button whose caption follows the language.</summary>
    public static Button Button(GameObject parent, string name, Caption caption, float x, float y, float w, float h,
        Action? onClick, float size = Theme.BodySize, Rgba? color = null)
    {
        var b = Button(parent, name, " ", x, y, w, h, onClick, size, color);
        Localize(Caption(b)!, caption);
        return b;
    }

    public static Slider Bar(GameObject parent, string name, float x, float y, float w, float h,
        float min, float max, Rgba? fill = null, bool interactable = false)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.Add(new Slider { MinValue = min, MaxValue = max, FillColor = fill ?? Theme.Accent, BackColor = Theme.Track, Interactable = interactable, ShowHandle = interactable });
    }

    /// <summary>The caption label of a button made by Button().</summary>
    public static Label? Caption(Button b) => b.GameObject.Find("Text")?.Get<Label>();

    // ---- the same, placed by boxes (relative to the parent's centre, as above) ----

    /// <summary>An object's own box, centred on itself: the box its children are cut from.</summary>
    public static Box BoxOf(GameObject o) => new(0, 0, o.Size.X, o.Size.Y);

    public static GameObject Node(GameObject parent, string name, Box b) => Node(parent, name, b.X, b.Y, b.W, b.H);

    /// <summary>A node placed at a world box, whatever its parent's position.</summary>
    public static GameObject At(GameObject parent, string name, Box world)
    {
        var o = Node(parent, name, 0, 0, world.W, world.H);
        o.Position = new Vector2(world.X, world.Y);
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, Box b, Rgba? color = null, bool blocks = false) =>
        Panel(parent, name, b.X, b.Y, b.W, b.H, color, blocks);

    public static GameObject Card(GameObject parent, string name, Box b, Rgba? color = null, bool blocks = false) =>
        Card(parent, name, b.X, b.Y, b.W, b.H, color, blocks);

    public static Label Text(GameObject parent, string name, Caption caption, Box b,
        float size = Theme.BodySize, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false) =>
        Text(parent, name, caption, b.X, b.Y, b.W, b.H, size, align, color, wrap);

    public static Label Text(GameObject parent, string name, string text, Box b,
        float size = Theme.BodySize, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false) =>
        Text(parent, name, text, b.X, b.Y, b.W, b.H, size, align, color, wrap);

    public static Image Picture(GameObject parent, string name, Sprite? sprite, Box b) =>
        Picture(parent, name, sprite, b.X, b.Y, b.W, b.H);

    public static Button Button(GameObject parent, string name, string caption, Box b,
        Action? onClick, float size = Theme.BodySize, Rgba? color = null) =>
        Button(parent, name, caption, b.X, b.Y, b.W, b.H, onClick, size, color);

    public static Button Button(GameObject parent, string name, Caption caption, Box b,
        Action? onClick, float size = Theme.BodySize, Rgba? color = null) =>
        Button(parent, name, caption, b.X, b.Y, b.W, b.H, onClick, size, color);

    public static Slider Bar(GameObject parent, string name, Box b, float min, float max, Rgba? fill = null, bool interactable = false) =>
        Bar(parent, name, b.X, b.Y, b.W, b.H, min, max, fill, interactable);
}
