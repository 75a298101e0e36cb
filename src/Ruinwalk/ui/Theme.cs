using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// The game's palette and type sizes, in one place: a dark green-grey ground, pale green text, a
/// mint accent, red for danger and the enemy, amber for trade and the radio's card. Panels and
/// buttons wear a pixel frame like the sprites': a near-black outline and a bevel, light along
/// the top and left.
/// </summary>
public static class Theme
{
    // Grounds, darkest first.
    public static readonly Rgba Void = Rgba.Hex("#0d1110");
    public static readonly Rgba Ground = Rgba.Hex("#101613");
    public static readonly Rgba Bar = Rgba.Hex("#111814");
    public static readonly Rgba TabFill = Rgba.Hex("#141a17");
    public static readonly Rgba Cell = Rgba.Hex("#28332e");
    public static readonly Rgba Encounter = Rgba.Hex("#161c19");
    public static readonly Rgba Inset = Rgba.Hex("#17201c");
    public static readonly Rgba Ink = Rgba.Hex("#1c2320");
    public static readonly Rgba Panel = Rgba.Hex("#1c2320e8");
    public static readonly Rgba Slot = Rgba.Hex("#28332e");
    public static readonly Rgba Card = Rgba.Hex("#2a3530");
    public static readonly Rgba TradeCell = Rgba.Hex("#2b3a33");
    public static readonly Rgba Frame = Rgba.Hex("#2f3d36");
    public static readonly Rgba Field = Rgba.Hex("#0c110f");
    /// <summary>The status bar lets the top of the location's picture show through.</summary>
    public static readonly Rgba StatusBar = Rgba.Hex("#0d1110c8");
    /// <summary>The empty part of a slider's track: lighter than every panel it lies on.</summary>
    public static readonly Rgba Track = Rgba.Hex("#3a4a42");
    /// <summary>The outline of the control the arrow keys have chosen.</summary>
    public static readonly Rgba Focus = Rgba.Hex("#ffffff");
    public static readonly Rgba FocusWash = Rgba.Hex("#ffffff").WithAlpha(0.16f);

    // Layers over the screen.
    public static readonly Rgba DeathShade = Rgba.Hex("#0b0d0cf4");
    public static readonly Rgba Shade = Rgba.Hex("#0d1110e0");
    public static readonly Rgba CardShade = Rgba.Hex("#0d1110c0");
    public static readonly Rgba Dim = Rgba.Hex("#000000a8");

    // Text.
    public static readonly Rgba Text = Rgba.Hex("#d8e6c8");
    public static readonly Rgba DimText = Rgba.Hex("#8fa38a");

    // Controls and signals.
    public static readonly Rgba Accent = Rgba.Hex("#76f1ba");
    public static readonly Rgba AccentWash = Rgba.Hex("#76f1ba24");
    public static readonly Rgba AccentGlow = Rgba.Hex("#76f1ba4a");
    public static readonly Rgba CombineFill = Rgba.Hex("#1d3a2ef2");
    public static readonly Rgba Button = Rgba.Hex("#34584a");
    /// <summary>A chosen tab or radio station.</summary>
    public static readonly Rgba ChosenTab = Rgba.Hex("#5d9c7e");
    /// <summary>Brighter under the pointer, darker while held, faded when it cannot be pressed.</summary>
    public static readonly ButtonTints ButtonStates = new(new Rgba(1.18f, 1.18f, 1.14f), new Rgba(0.74f, 0.74f, 0.74f), new Rgba(0.8f, 0.8f, 0.8f, 0.5f));
    public static readonly Rgba CloseButton = Rgba.Hex("#6a3a34");
    public static readonly Rgba StarPlate = Rgba.Hex("#6b7570");
    public static readonly Rgba Danger = Rgba.Hex("#ff5a4a");
    /// <summary>The map's entries: the frame of one place, and the inside where its name stands.</summary>
    public static readonly Rgba MapEntry = Rgba.Hex("#4f8a6e");
    public static readonly Rgba MapEntryInside = Inset;
    /// <summary>The rating prompt's stars: the chosen ones in their own colours, the others dark.</summary>
    public static readonly Rgba StarLit = Rgba.White;
    public static readonly Rgba StarDim = Rgba.Hex("#26302b");
    public static readonly Rgba Enemy = Rgba.Hex("#c8463c");
    public static readonly Rgba Force = Rgba.Hex("#e0603c");
    public static readonly Rgba Trade = Rgba.Hex("#e0b050");
    public static readonly Rgba BroadcastCard = Rgba.Hex("#2f2a1e");
    public static readonly Rgba BroadcastTitle = Rgba.Hex("#f0c060");

    // Pixel frames: the outline, and the bevel of buttons and of panels.
    public static readonly Rgba Outline = Rgba.Hex("#060a08");
    public static readonly Rgba ButtonLight = Rgba.Hex("#ffffff38");
    public static readonly Rgba ButtonShadow = Rgba.Hex("#0000004d");
    public static readonly Rgba PanelLight = Rgba.Hex("#ffffff14");
    public static readonly Rgba PanelShadow = Rgba.Hex("#00000038");

    // Motion: the flash of a struck enemy, of the hero's side and of a level gained.
    public static readonly Rgba HitFlash = Rgba.White;
    public static readonly Rgba HurtFlash = Rgba.Hex("#ff5a4a");
    public static readonly Rgba LevelFlash = Rgba.Hex("#76f1ba");

    // The four needs on the character screen: hunger, thirst, immunity, mood.
    public static readonly Rgba[] Needs = [Rgba.Hex("#d0a040"), Rgba.Hex("#4aa0d8"), Rgba.Hex("#76f1ba"), Rgba.Hex("#c878d0")];

    /// <summary>What the toolkit draws its fields, toggles and slider handles in.</summary>
    public static readonly WidgetPalette Widgets = new()
    {
        FieldBack = Ground,
        FieldLine = DimText,
        Focus = Accent,
        Handle = Text,
        HandleDisabled = Text.WithAlpha(0.5f),
    };

    /// <summary>The width of a pixel frame's outline and of its bevel, in virtual-screen pixels.</summary>
    public const int FramePixels = 2;

    // Type sizes in virtual-screen pixels.
    public const float TitleSize = 26;
    public const float HeadingSize = 22;
    public const float BodySize = 20;
    public const float LabelSize = 18;
    public const float SmallSize = 16;
    public const float FineSize = 15;
    /// <summary>The notes of a tight spot: a description in a cell's panel, a row's second line.</summary>
    public const float TinySize = 13;
    /// <summary>The smallest: key badges, the names under the trader's cells.</summary>
    public const float MicroSize = 12;
    /// <summary>The big buttons' captions: explore, attack.</summary>
    public const float LeadSize = 24;
    /// <summary>A screen's own title: the leaderboard's, the play button's, the blows' numbers.</summary>
    public const float BannerSize = 32;
    /// <summary>The death panel's word.</summary>
    public const float DisplaySize = 40;

    // Spacing in world units (96 screen pixels a unit).
    /// <summary>Between two controls side by side or one above the other.</summary>
    public const float Gap = 0.1f;
    /// <summary>Half a gap: between parts that belong together, a caption and what it names.</summary>
    public const float HalfGap = Gap / 2;
    /// <summary>Two gaps: between groups of a panel, a title and its first row.</summary>
    public const float WideGap = 2 * Gap;
    /// <summary>Between a panel's edge and what it holds.</summary>
    public const float Pad = 0.15f;
    /// <summary>Inside a button's pixel frame: its caption keeps clear of it.</summary>
    public const float FrameInset = 0.04f;
    /// <summary>Half the frame's inset: the hairline that keeps the rows of a list apart.</summary>
    public const float Hairline = FrameInset / 2;
    /// <summary>A line of text: the height of a label of one line at the body sizes.</summary>
    public const float LineH = 0.4f;
    /// <summary>A row of a list or a form: an attribute, a line of the diary, a text field.</summary>
    public const float RowH = 0.44f;
    /// <summary>A small line: a caption under a control, a second line.</summary>
    public const float SmallLineH = 0.3f;
    /// <summary>A line of the smallest type: a key badge, a day mark, the cause under a board row's name.</summary>
    public const float MicroLineH = 0.24f;
    /// <summary>A button of a panel's row of buttons.</summary>
    public const float ButtonH = 0.55f;
    /// <summary>The big buttons: explore, attack, the lock's, restart.</summary>
    public const float BigButtonH = 0.75f;
    /// <summary>A short button: a dialog's answer, a pager's step.</summary>
    public const float ShortButtonW = 1.4f;
    /// <summary>A wide button of a panel: the hub's menu, a dialog's answer.</summary>
    public const float WideButtonW = 3.6f;
}
