namespace Ruinwalk.Content;

/// <summary>Where the main screen's parts lie, in world units (the screen spans ±2.8125 by ±5).</summary>
public static class Layout
{
    public const float ScreenW = 5.625f;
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

    // Heights of the drag lines of the inventory and the trader.
    public const float UseLine = 2.1f;
    public const float BuyLine = -1.3f;
    public const float SellLine = -0.6f;
}
