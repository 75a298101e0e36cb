using Ruinwalk.Headless;

namespace Ruinwalk.Tests.Town;

static class TownTabs
{
    /// <summary>Opens a tab of the tab bar as its button would.</summary>
    public static void Open(this TestGame g, int tab) => g.runner.OpenTab(tab);
}
