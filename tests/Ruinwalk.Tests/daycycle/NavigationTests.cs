/*
 * Checks moving about the main scene: the tab bar, the hub with its sub-panels and radio, the
 * keyboard, and the scrolling backgrounds. A test starts a TestGame, drives it by console
 * commands, key presses or direct clicks, and then reads the scene's objects by name. Some changes
 * are made by components as time passes, so a test that acts on the scene directly runs a frame
 * before it looks. Days are played with rigged draws, so that a turn ends in a known way.
 */
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

public class NavigationTests
{
    [Fact]
    public void The_tab_bar_shows_one_tab_and_swaps_the_trader_for_the_hero_panel()
    {
        var g = new TestGame();
        // A tab's object name joins its index and its name, so the order of MainScene.TabNames is
        // also the order of the tabs on the bar.
        var tabs = MainScene.TabNames.Select((n, i) => "tab" + i + n).ToArray();
        Assert.Equal([true, false, false, false, false, false], tabs.Select(t => g.Shown(t)));
        var bar = g.world.Scene!.Find("TabBar")!.Get<tabController>()!;
        g.Do("tab 3");
        Assert.Equal([false, false, false, true, false, false], tabs.Select(t => g.Shown(t)));
        Assert.True(g.Shown("traderPanel"));
        Assert.False(g.Shown("hero"));
        Assert.Equal(bar.activeColor, g.world.Scene!.Find("tabButton3")!.Get<Image>()!.Color);
        // Choosing the tab that is already open still plays the click, but leaves the panels as
        // they are; the play count is the way to see that the press was taken.
        int clicks = bar.source!.PlayCount;
        g.Do("tab 3");
        Assert.Equal(clicks + 1, bar.source!.PlayCount);
        Assert.True(g.Shown("traderPanel"));
        g.Do("tab 0");
        Assert.False(g.Shown("traderPanel"));
        Assert.True(g.Shown("hero"));
        Assert.Equal(bar.normalColor, g.world.Scene!.Find("tabButton3")!.Get<Image>()!.Color);
    }

    [Fact]
    public void Tab_captions_follow_the_language_at_once()
    {
        var g = new TestGame();
        // The label is looked up anew at each call, so the same helper serves before and after the
        // change of language.
        Label Caption(int i) => g.world.Scene!.Find("tabButton" + i)!.Find("Text")!.Get<Label>()!;
        Assert.Equal("Торговец", Caption(3).Text);
        g.Do("lang en");
        g.Frames(1);
        Assert.Equal(DayCycleScene.TabCaptions.Select(id => Fixture.Content.Captions[id].en), Enumerable.Range(0, 6).Select(i => Caption(i).Text));
    }

    [Fact]
    public void The_explore_verb_opens_tab_0_first()
    {
        var g = new TestGame();
        // The explore button belongs to tab 0, so from tab 2 the verb has to switch first and says
        // so in its output. The day going from 1 to 2 shows that the turn was then really played.
        var output = g.Do("tab 2", "rig int 0 0 " + Day.QuietUpkeep, "explore");
        Assert.Contains("opened tab 0", output);
        Assert.Equal(2, g.record.day);
    }

    [Fact]
    public void The_hub_opens_a_sub_panel_in_the_menus_place_and_the_close_control_brings_the_menu_back()
    {
        var g = new TestGame();
        g.Do("hub 1");
        Assert.True(g.Shown("communityPanel"));
        Assert.False(g.Shown("habPanel"));
        Assert.True(g.Shown("hubClose"));
        g.Do("hub 0");
        Assert.True(g.Shown("radioPanel"));
        Assert.False(g.Shown("communityPanel"));
        g.Do("hub close");
        Assert.True(g.Shown("habPanel"));
        Assert.False(g.Shown("radioPanel"));
        Assert.False(g.Shown("hubClose"));
        // Run hands back the exit code and the output, which lets the test look at a refused
        // command: a panel number out of range gives code 2 and the usage text.
        var (code, output) = g.Run("hub 9");
        Assert.Equal(2, code);
        Assert.Contains("hub N", output);
    }

    [Fact]
    public void The_radio_rests_on_station_2_and_a_chosen_station_is_the_only_audible_one()
    {
        var g = new TestGame();
        var sources = g.world.Scene!.Find("radioStations")!.Components.OfType<AudioSource>().ToArray();
        Assert.Equal(SoundBank.StationCount, sources.Length);
        // The stations play in a loop all the time and the choice changes just their volumes, so
        // coming back to a station does not start it from the beginning.
        Assert.All(sources, s => Assert.True(s.IsPlaying && s.Loop));
        Assert.Equal([0f, 0f, 1f, 0f], sources.Select(s => s.Volume));
        g.Do("radio 0");
        Assert.Equal([1f, 0f, 0f, 0f], sources.Select(s => s.Volume));
        Assert.True(g.Shown("wave"));
        var r = g.world.Scene!.Find("radioPanel")!.Get<Ruinwalk.Shell.radio>()!;
        Assert.NotEqual(r.normalColor, r.chosenColor);
        Assert.Equal(r.chosenColor, g.world.Scene!.Find("station0")!.Get<Image>()!.Color);
        Assert.Equal(r.normalColor, g.world.Scene!.Find("station2")!.Get<Image>()!.Color);
        g.Do("radio 2");
        // Station 2 is the resting state: choosing it again restores the starting volumes and
        // hides the wave, which was shown for station 0.
        Assert.Equal([0f, 0f, 1f, 0f], sources.Select(s => s.Volume));
        Assert.False(g.Shown("wave"));
        // Switching tabs does not stop the stations.
        g.Do("tab 0", "wait 5");
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void The_community_buttons_open_the_configured_addresses_through_the_safe_browser()
    {
        var log = new MemoryLog();
        var launched = new List<string>();
        var random = new RandomSource(1);
        var basePlatform = Boot.Game.DesktopPlatform(null, log, random, true, () => null);
        // The services are put together by hand so that the browser's launcher can be replaced by
        // one that records its arguments and reports success. No real browser opens during the
        // test, and the list shows exactly what would have been started.
        var platform = new PlatformServices
        {
            Prefs = basePlatform.Prefs,
            Random = random,
            Log = log,
            Games = basePlatform.Games,
            Ads = basePlatform.Ads,
            Clips = Ui.ClipLibrary.Immediate(null, log),
            SystemLanguageRussian = true,
            Settings = new Settings { CommunityPage = "https://example.org/c", ChatInvite = "file:///etc/passwd" },
            Browser = new SafeBrowser(log, (_, args) => { launched.AddRange(args); return true; }),
        };
        var g = new TestGame(GameSession.Start(Fixture.Content, platform, null, 1, true, log, null, Boot.Game.MainScene));
        g.Frames(1);
        g.Do("hub 1", "wait 0.05");
        var hub = g.runner;
        hub.Click(hub.Need("communityPage"), "community page");
        hub.Click(hub.Need("chatInvite"), "chat");
        // Both buttons were clicked, yet one address reached the launcher: the web page passes,
        // while the file address is turned down before the launch and leaves a line in the log.
        Assert.Equal(["https://example.org/c"], launched);
        Assert.Contains(log.Lines, l => l.Contains("refused"));
    }

    [Fact]
    public void Keys_take_the_same_path_as_clicks()
    {
        var g = new TestGame();
        // A key press is handled when the scene next runs, so each press is followed by one frame.
        void Key(Key k) { g.world.Input.KeyPress(k); g.Frames(1); }
        g.Do("wait 0.05", "rig int 0 0 " + Day.QuietUpkeep);
        Key(Scene.Key.Space);
        Assert.Equal(2, g.record.day);
        // The wait lets the cooldown of the explore button run out; a key pressed sooner would not
        // start the next day.
        g.Do("wait 0.3", "rig int 0 0 " + Day.QuietUpkeep);
        Key(Scene.Key.Enter);
        Assert.Equal(3, g.record.day);
        // The number keys count from 1 and the tabs from 0, so D4 opens tab 3, the trader, and D6
        // below opens tab 5, the hub.
        Key(Scene.Key.D4);
        Assert.True(g.Shown("traderPanel"));
        // On another tab the explore button is hidden: Space does nothing.
        g.Do("wait 0.3");
        Key(Scene.Key.Space);
        Assert.Equal(3, g.record.day);
        Key(Scene.Key.D6);
        g.Do("hub 0");
        Key(Scene.Key.Escape);
        Assert.True(g.Shown("habPanel"));
        Assert.False(g.Shown("radioPanel"));
        // Escape does not settle an encounter: the box waits for a lockpick or force.
        Key(Scene.Key.D1);
        // The cooldown counts only while the log is shown.
        g.Do("wait 0.35", "rig int 40 20 10 10 5 " + Day.QuietUpkeep);
        Key(Scene.Key.Space);
        Assert.True(g.Shown("lockBreak"));
        Assert.False(g.Shown("hero"));
        Key(Scene.Key.Escape);
        Assert.True(g.Shown("lockBreak"));
        g.Do("force");
        Assert.False(g.Shown("lockBreak"));
        Assert.True(g.Shown("hero"));
    }
}

public class HubKeeperTests
{
    [Fact]
    public void A_sub_panel_closed_from_elsewhere_brings_the_menu_back()
    {
        var g = new TestGame();
        g.Do("hub 1");
        // The panel is hidden directly, past the hub's close control, so nothing tells the hub
        // about it. The menu must come back because the panel is found hidden on the next frame.
        g.world.Scene!.Find("communityPanel")!.SetActive(false);
        g.Frames(1);
        Assert.True(g.Shown("habPanel"));
        Assert.False(g.world.Scene!.Find("hubClose")!.ActiveSelf);
    }
}

/// <summary>The scrolling backgrounds: the place's sky behind its backdrop and the menu's night sky.</summary>
public class ScrollTests
{
    [Fact]
    public void The_places_sky_scrolls_with_the_running_time_and_resets_when_hidden()
    {
        var g = new TestGame();
        var sky = g.world.Scene!.Find("locationSky")!;
        var scroll = sky.Get<Ruinwalk.Shell.Scroll>()!;
        Assert.Equal(Ruinwalk.Shell.Scroll.ProjectMode.moveX, scroll.projectMode);
        // The scroll moves the texture offset of the image's material, not the object, so the
        // material is what the test watches.
        var m = sky.Get<Image>()!.Material!;
        Assert.NotNull(m.Texture);
        var saved = scroll.savedFirst;
        g.Do("wait 50");
        // The offset is the running time times 0.01, with whole turns taken off: at 50 seconds it
        // is about 0.5. It follows the world's clock and not the time since the panel was shown,
        // so the expected value is worked out from g.world.Time.
        Assert.Equal((float)(g.world.Time * 0.01 % 1), m.Offset.X, 4);
        Assert.Equal(saved.Y, m.Offset.Y);
        g.Do("wait 50");
        Assert.True(m.Offset.X < 0.01f);           // once round the range every 100 seconds
        g.Do("tab 3");                        // the trader hides the hero panel
        // Hiding the hero panel hides the sky inside it, and that puts back the offset saved at
        // the start, here in the middle of a round.
        Assert.Equal(saved, m.Offset);
    }

    [Fact]
    public void Travel_brings_the_new_places_sky_and_its_backdrop_together()
    {
        var g = new TestGame();
        var sky = g.world.Scene!.Find("locationSky")!.Get<Image>()!;
        // The old material is kept for comparison: travel must give the image another material,
        // not just move the old one. The texture's name then shows that it belongs to the new
        // place.
        var first = sky.Material;
        g.Do("set level 9", "travel 5", "confirm yes");
        Assert.NotSame(first, sky.Material);
        Assert.Contains("airport", sky.Material!.Texture!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_menus_night_sky_drifts_along_its_width()
    {
        var g = new TestGame();
        g.Do("scene Menu", "wait 10");
        var night = g.world.Scene!.Find("NightSky")!;
        var m = night.Get<Image>()!.Material!;
        // The menu's sky uses the same rule with its own speed, the running time times NightSpeed
        // with whole turns taken off, and it leaves the vertical offset at 0.
        Assert.Equal((float)(g.world.Time * Ruinwalk.Ui.MenuScene.NightSpeed % 1), m.Offset.X, 4);
        Assert.Equal(0f, m.Offset.Y);
    }

    [Fact]
    public void A_scroll_without_a_background_does_nothing()
    {
        var g = new TestGame();
        var o = g.world.Scene!.Root.AddChild("bare");
        // The object has no image, so the scroll finds no material to move. The test passes if
        // neither a few running frames nor the hiding, which would otherwise reset the offset,
        // throws.
        o.Add(new Ruinwalk.Shell.Scroll());
        g.Do("wait 0.1");
        o.SetActive(false);
    }
}
