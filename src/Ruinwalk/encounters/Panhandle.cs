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
    public const string GuardRU = "Охрана заметила меня! [HP: -15]";
    public const string GuardENG = "The guard noticed me! [HP: -15]";
    public const string GivenRU = "Мне дали это: ";
    public const string GivenENG = "I was given this: ";

    public EventLog eventLog = null!;
    /// <summary>The tab bar, which every press leaves on the first tab.</summary>
    public tabController tabBar = null!;
    int k;

    public int presses => k;

    protected override void OnFirstActivate()
    {
        var ads = platform.ads;
        if (ads.isSupported) ads.Initialize(platform.settings.advertisingId);
    }

    public void Panhandle_()
    {
        var log = eventLog;
        k++;
        if (k > 2)
        {
            k = 0;
            log.NewDay(Lang.Pick(arg.language, GuardRU, GuardENG));
            int before = arg.storage.health;
            arg.storage.health = unchecked(arg.storage.health - 15);
            Harm.Note(arg, before, DeathKind.Guard);
        }
        else if (platform.ads.IsReady())
        {
            var given = log.Loot();
            log.NewDay(Lang.Pick(arg.language, GivenRU, GivenENG) + given);
            platform.ads.Show(Placement);
        }
        OpenFirstTab();
    }

    void OpenFirstTab() => tabBar.OpenTab(0);
}
