using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// Begging: two presses out of three may bring an item with a rewarded video, the third brings
/// the guard. Every press ends on the first tab, where the log tells what happened.
/// </summary>
public sealed class Panhandle : GameComponent
{
    public const string Placement = "rewardedVideo";

    public EventLog eventLog = null!;
    /// <summary>The tab bar, which every press leaves on the first tab.</summary>
    public tabController tabBar = null!;
    int k;
    // Russian for "RU", English for any other code.
    Caption guardLine = Caption.Empty, givenLine = Caption.Empty;

    protected override void OnCreate()
    {
        guardLine = arg.captions["beg.guardLine"];
        givenLine = arg.captions["beg.givenLine"];
    }

    public int presses => k;

    protected override void OnFirstActivate()
    {
        var ads = platform.Ads;
        if (ads.IsSupported) ads.Initialize(platform.Settings.AdvertisingId);
    }

    public void Panhandle_()
    {
        var log = eventLog;
        k++;
        if (k > 2)
        {
            k = 0;
            log.NewDay(guardLine.Text(arg.language));
            int before = arg.storage.health;
            arg.storage.health = unchecked(arg.storage.health - 15);
            Harm.Note(arg, before, DeathKind.Guard);
        }
        else if (platform.Ads.IsReady())
        {
            var given = log.Loot();
            log.NewDay(Caption.Fill(givenLine.Text(arg.language), given));
            platform.Ads.Show(Placement);
        }
        OpenFirstTab();
    }

    void OpenFirstTab() => tabBar.OpenTab(0);
}
