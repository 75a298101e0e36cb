using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.State;
namespace Ruinwalk.Ui;

/// <summary>Where the main screen's parts lie, in world units (the screen spans ±2.8125 by ±5).</summary>
public static class Layout
{
    public const float ScreenW = 5.625f;
    /// <summary>One pixel of the 540 x 960 virtual screen, in world units.</summary>
    public const float Pixel = 1f / 96;
    public const float ScreenH = 10f;
    public const float Left = -2.8125f;
    public const float Top = 5f;

    // Status bar along the top edge.
    public const float StatusH = 0.9f;
    public const float StatusY = Top - StatusH / 2;

    // Tab bar along the bottom edge.
    public const float TabBarH = 0.8f;
    public const float TabBarY = -5f + TabBarH / 2;

    // The area between them, where the tabs and the hero panel show.
    public const float ContentTop = Top - StatusH;
    public const float ContentBottom = -5f + TabBarH;
    public const float ContentH = ContentTop - ContentBottom;
    public const float ContentY = (ContentTop + ContentBottom) / 2;

    // The hero panel: the hero on the location's background, above the use line, so that an
    // item dragged up onto the hero is used.
    public const float HeroTop = ContentTop;
    public const float HeroBottom = UseLine;
    public const float HeroH = HeroTop - HeroBottom;
    public const float HeroY = (HeroTop + HeroBottom) / 2;
    public const float HeroFigureX = -1.6f;

    // The tab panels fill the space between the hero panel and the tab bar.
    public const float TabTop = UseLine;
    public const float TabH = TabTop - ContentBottom;
    /// <summary>A tab panel's children are placed around its centre: its edges lie this far above and below.</summary>
    public const float TabHalf = TabH / 2;
    /// <summary>Where a tab panel's title stands, a line below its top edge.</summary>
    public const float TabTitleY = TabHalf - Theme.LineH;
    /// <summary>A sub-panel's title: narrower than the tab, clear of the close control at its top right.</summary>
    public const float SubTitleW = 4.4f;
    public const float TabY = (TabTop + ContentBottom) / 2;

    // The tabs, in the tab bar's order.
    public const int LogTab = 0, ItemsTab = 1, HeroTab = 2, TraderTab = 3, MapTab = 4, HubTab = 5;

    // The same parts as boxes, to cut the screens from.
    public static Box Screen => new(0, 0, ScreenW, ScreenH);
    public static Box Content => Box.Edges(Left, ContentBottom, -Left, ContentTop);
    public static Box Hero => Box.Edges(Left, HeroBottom, -Left, HeroTop);
    /// <summary>A tab panel's own box, centred on the tab, as its children are placed.</summary>
    public static Box Tab => new(0, 0, ScreenW, TabH);

    /// <summary>The width of a panel that keeps the screen's edges clear by Theme's padding.</summary>
    public const float PanelW = ScreenW - 2 * Theme.Pad;

    /// <summary>The width of a line across the screen that keeps a gap from both edges.</summary>
    public const float LineW = ScreenW - 2 * Theme.Gap;

    // Heights of the drag lines of the inventory and the trader: rules of their subsystems.
    public const float UseLine = Items.InventorySlot.UseLine;
    public const float BuyLine = Town.ConsumablesSlot.BuyLine;
    public const float SellLine = Town.TraderInventorySlot.SellLine;
}
