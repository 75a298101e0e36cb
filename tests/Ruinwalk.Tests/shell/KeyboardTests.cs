using Ruinwalk.Headless;
using Ruinwalk.Keys;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>The player's keys: their names, the table of actions, rebinding with swaps, and what is kept.</summary>
public class KeyBindingTests
{
    [Fact]
    public void Every_key_has_a_name_that_reads_back_and_other_words_are_no_keys()
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            Assert.True(KeyNames.TryParse(KeyNames.Name(k), out var back), KeyNames.Name(k));
            Assert.Equal(k, back);
        }
        Assert.True(KeyNames.TryParse("f11", out var f) && f == Key.F11);
        Assert.True(KeyNames.TryParse(" 7 ", out var d) && d == Key.D7);
        foreach (var word in new[] { "", " ", "12", "-1", "5.0", "Jump", "Key.A", null })
            Assert.False(KeyNames.TryParse(word, out _), word);
    }

    [Fact]
    public void The_first_start_keys_are_the_settings_files_and_clash_nowhere()
    {
        Assert.Equal(PlayerSettings.DefaultKeys().Keys.Order(), KeyBindings.Actions.Select(a => a.name).Order());
        var log = new MemoryLog();
        var keys = KeyBindings.Load(new MemoryKeyStore(), log);
        Assert.Empty(log.Lines);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Defaults[a.name], keys[a.name]));
        // The digits open the tabs and pick an event's choices: a panel's keys may be the screen's.
        Assert.Equal(keys[KeyBindings.Tab(1)], keys[KeyBindings.Choice(1)]);
    }

    public static TheoryData<string, string, string?, string> Rebinds => new()
    {
        // action, new key, the actions that took its old key ("-" for a refusal), what then holds.
        { "explore", "X", "", "explore=X confirm=Enter" },
        { "confirm", "Space", "explore", "confirm=Space explore=Enter" },
        { "attack", "1", "", "attack=1 tab1=1 choice1=1" },
        { "attack", "E", "escape", "attack=E escape=A" },
        { "combine", "1", "tab1", "combine=1 tab1=C choice1=1" },
        { "buy", "C", "", "buy=C combine=C" },
        { "up", "1", "tab1,choice1", "up=1 tab1=Up choice1=Up" },
        { "tab3", "3", "", "tab3=3" },
        // The confirm key would land on 1, where the first tab is: refused, nothing changes.
        { "choice1", "Enter", "-", "choice1=1 confirm=Enter tab1=1" },
        { "jump", "J", "-", "explore=Space" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_key_an_action_meeting_it_has_is_swapped_and_a_swap_that_would_clash_is_refused(string action, string key, string? swapped, string after)
    {
        var store = new MemoryKeyStore();
        var keys = KeyBindings.Load(store, new MemoryLog());
        Assert.True(KeyNames.TryParse(key, out var k));
        int version = keys.version;
        var result = keys.Rebind(action, k);
        if (swapped == "-")
        {
            Assert.Null(result);
            Assert.Equal(version, keys.version);
            Assert.Equal(0, store.Saves);
        }
        else
        {
            Assert.Equal(swapped!.Split(',', StringSplitOptions.RemoveEmptyEntries), result);
            // A key the action has already changes nothing and writes nothing.
            if (KeyBindings.Defaults[action] == k) Assert.Equal(0, store.Saves);
            else Assert.Equal(KeyNames.Name(k), store.Load()[action]);
        }
        foreach (var pair in after.Split(' '))
        {
            var (a, want) = (pair.Split('=')[0], pair.Split('=')[1]);
            Assert.Equal(want, KeyNames.Name(keys[a]));
        }
    }

    [Fact]
    public void Saved_keys_load_over_the_defaults_and_what_cannot_be_used_keeps_its_default_with_a_log_line()
    {
        var store = new MemoryKeyStore();
        store.Save(new Dictionary<string, string>
        {
            ["explore"] = "x",
            ["attack"] = "Jump",          // no key
            ["lockpick"] = "Q",
            ["force"] = "Q",              // the box's two keys clash: the later one keeps its default
            ["someday"] = "Z",            // an action of another version
        });
        var log = new MemoryLog();
        var keys = KeyBindings.Load(store, log);
        Assert.Equal((Key.X, Key.A, Key.Q, Key.F), (keys["explore"], keys["attack"], keys["lockpick"], keys["force"]));
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("'Jump' for attack is not a key; using A"));
        Assert.Contains(log.Lines, l => l.Contains("force and lockpick both have Q; force keeps F"));

        // Writing back keeps the other version's action as it was.
        keys.Reset();
        var saved = store.Load();
        Assert.Equal("Z", saved["someday"]);
        Assert.Equal("Space", saved["explore"]);
        Assert.Equal(KeyBindings.Actions.Count + 1, saved.Count);
    }

    [Fact]
    public void A_store_that_cannot_be_read_gives_the_defaults_and_says_so()
    {
        var log = new MemoryLog();
        var keys = KeyBindings.Load(new BrokenStore(), log);
        Assert.Equal(Key.Space, keys["explore"]);
        Assert.StartsWith("keys: cannot read the saved keys", Assert.Single(log.Lines));
    }

    sealed class BrokenStore : IKeyStore
    {
        public IReadOnlyDictionary<string, string> Load() => throw new IOException("disk gone");
        public void Save(IReadOnlyDictionary<string, string> keys) { }
    }

    [Fact]
    public void The_desktop_turns_every_key_the_game_knows_into_one_and_the_keys_reach_player_json()
    {
        var mapped = Ruinwalk.Desktop.WindowInput.KeyMap.Values.ToHashSet();
        Assert.All(Enum.GetValues<Key>(), k => Assert.Contains(k, mapped));

        var dir = Fixture.TempDir();
        var memory = Ruinwalk.Desktop.WindowMemory.Open(dir, new MemoryLog());
        var keys = KeyBindings.Load(memory.keyStore, new MemoryLog());
        keys.Rebind("explore", Key.X);
        var file = PlayerSettings.Load(dir, new MemoryLog());
        Assert.Equal(("X", "Enter"), (file.Keys["explore"], file.Keys["confirm"]));
    }
}

/// <summary>Keys through the real scenes: the settings, the guide's memory, the same rules as the drags.</summary>
public class KeyboardTests
{
    static TestGame Game(bool hints = false, string? dataDir = null)
    {
        var g = new TestGame(GameSession.ForTests(Fixture.Content, dataDir: dataDir, hints: hints));
        g.Frame(1f / 60f);
        return g;
    }

    static string Run(TestGame g, params string[] lines)
    {
        var (code, output) = g.Run(lines);
        Assert.True(code == 0, output);
        return output;
    }

    static GameObject Find(TestGame g, string name) => g.world.Scene!.Find(name)!;

    [Fact]
    public void The_traders_cell_that_the_arrows_choose_tells_its_item_and_Escape_puts_it_away()
    {
        var g = Game();
        bool Told(string cell) => Find(g, cell).Find("NamePanel")!.ActiveInHierarchy;
        string Name(string cell) => Find(g, cell).Find("NamePanel")!.Find("Text")!.Get<Label>()!.Text;
        Run(g, "lang en", "set inventory F0,R0", "tab 3", "key down", "expect-focus ConsumablesSlot0", "fixed 1");
        Assert.True(Told("ConsumablesSlot0"));
        Assert.Equal(g.library.ReturnItem(Find(g, "ConsumablesSlot0").Get<Ruinwalk.Town.ConsumablesSlot>()!.itemID)!.Name, Name("ConsumablesSlot0"));
        Run(g, "key escape", "fixed 1");
        Assert.False(Told("ConsumablesSlot0"));
        Run(g, "key down", "expect-focus TraderInventorySlot0", "fixed 1");
        Assert.True(Told("TraderInventorySlot0"));
        Assert.Equal("Canned Beans", Name("TraderInventorySlot0"));
        // The description stands beside the name, with the item's numbers.
        var description = Find(g, "TraderInventorySlot0").Find("DescriptionPanel")!;
        Assert.True(description.ActiveInHierarchy);
        Assert.Contains("Weight", description.Find("Text")!.Get<Label>()!.Text);
        Run(g, "key right", "fixed 1");
        Assert.False(Told("TraderInventorySlot0"));
        Assert.Equal("Cloth Scraps", Name("TraderInventorySlot1"));
        Run(g, "expect inventory F0,R0", "expect caps 200");
    }

    [Theory]
    // From an offer down to the bag's first row; from a bag cell over an empty one down to the
    // bag's next row before the tabs; from the bag's last row down to the tabs and up again.
    [InlineData("down down", "TraderInventorySlot0")]
    [InlineData("down down right right right down", "TraderInventorySlot6")]
    [InlineData("down right right right right down down", "TraderInventorySlot6")]
    [InlineData("down down down down", "tabButton0")]
    [InlineData("down down down down up", "TraderInventorySlot4")]
    // At a row's end, right reads on into the next row and left back into the one before.
    [InlineData("down right right right right right", "TraderInventorySlot0")]
    [InlineData("down down left", "ConsumablesSlot4")]
    [InlineData("down down right right right right", "TraderInventorySlot4")]
    public void The_arrows_go_through_the_trader_in_screen_order(string keys, string chosen)
    {
        var g = Game();
        Run(g, "set inventory W0,C0,W0,F1,F2,F3,F4", "tab 3", "key " + keys, "expect-focus " + chosen);
    }

    [Fact]
    public void The_settings_are_walked_with_the_arrows_enter_switches_and_left_and_right_move_a_volume()
    {
        var g = Game();
        Run(g, "hub 2", "key down", "expect-focus hubClose", "key down", "expect-focus MusicToggle");
        var sound = g.world.Shared<SoundManagerState>();
        Run(g, "key enter");
        Assert.True(sound.muteMusic);
        Run(g, "key down", "expect-focus MusicVolume", "key left left");
        Assert.Equal(0.8f, Find(g, "MusicVolume").Get<Slider>()!.Value, 4);
        Run(g, "key down down", "expect-focus SoundVolume", "key right");
        Assert.Equal(1f, Find(g, "SoundVolume").Get<Slider>()!.Value);
        var display = (HeadlessDisplay)g.services.Display;
        Run(g, "key down", "expect-focus FullscreenToggle", "key enter", "expect-fullscreen true");
        Assert.True(Find(g, "FullscreenToggle").Get<Toggle>()!.IsOn);
        // F11 switches back, and the switch follows.
        Run(g, "key f11", "expect-fullscreen false");
        Assert.False(Find(g, "FullscreenToggle").Get<Toggle>()!.IsOn);
        Assert.Equal(2, display.Toggles);
        Run(g, "key down", "expect-focus SettingsKeys", "key enter", "expect-shown keysPanel true");
    }

    [Fact]
    public void What_the_guide_has_shown_lies_in_its_own_preference_and_survives_a_restart_of_the_program()
    {
        var dir = Fixture.TempDir();
        var g = Game(hints: true, dataDir: dir);
        Run(g, "wait 0.05", "expect-hint explore", "key enter", "wait 0.05", "expect-hint needs", "key enter",
            "rig int 0 0 " + DayCycleTests.Day.QuietUpkeep, "explore", "tab 4", "wait 0.05", "expect-hint map", "key escape");
        var prefs = g.services.Prefs;
        Assert.Equal(["explore", "map", "needs"], HintGuide.Shown(prefs).Order());
        Assert.DoesNotContain("explore", prefs.GetString(Globals.SaveKey));

        g.Relaunch();
        Run(g, "wait 0.05", "expect-hint none", "tab 4", "wait 0.05", "expect-hint none", "tab 5", "wait 0.05", "expect-hint hub");
        // With the guide off (as for scripts), nothing shows at all.
        var quiet = Game(hints: false);
        Run(quiet, "wait 0.05", "expect-hint none", "tab 5", "wait 0.05", "expect-hint none");
        Assert.False(quiet.services.Prefs.HasKey(HintGuide.PrefsKey));
    }

    /// <summary>Inventory, day and cell: the same use by drag and by keys leaves the same record.</summary>
    public static TheoryData<string, int, int> Uses => new()
    {
        { "F0,W2,F7", 12, 1 },     // a weapon from its day on
        { "F0,W2,F7", 11, 1 },     // too early: nothing happens
        { "F0,W2,F7", 12, 0 },     // food
        { "C1,B1", 30, 0 },        // clothes
        { "C1,B1", 30, 1 },        // a backpack
        { "F0", 1, 3 },            // an empty cell
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_use_by_keys_goes_through_the_drags_rules(string inventory, int day, int cell)
    {
        string After(bool keys)
        {
            var g = Game();
            Run(g, $"set inventory {inventory}", $"set day {day}", "tab 1", "fixed 1");
            if (keys)
            {
                Run(g, "key down");
                for (int i = 0; i < cell % 4; i++) Run(g, "key right");
                for (int i = 0; i < cell / 4; i++) Run(g, "key down");
                Run(g, "expect-focus Slot" + cell, "key enter");
            }
            else Run(g, "use " + cell);
            Run(g, "fixed 1");
            return SaveJson.Write(g.world.Globals().storage);
        }
        Assert.Equal(After(keys: false), After(keys: true));
    }

    [Fact]
    public void Keys_reach_only_what_a_click_could_reach()
    {
        var g = Game();
        // The trader's keys mean nothing off the trader's tab; the inventory's nothing off its own.
        Run(g, "set caps 100000", "set inventory F0", "key b s c", "expect inventory F0", "expect caps 100000");
        // The attack key while no fight is up, the lock's while no box is up.
        Run(g, "key a l f", "expect-log 1 ");
        // A question of the map covers the tabs' content: the arrows find only its own buttons.
        Run(g, "set level 3", "travel 1", "key down", "expect-focus Yes", "key right", "expect-focus No", "key enter",
            "expect-shown Confirm false", "expect location 0");
        // Typing a nickname takes the letters, not the keys they stand for elsewhere.
        Run(g, "tab 2", "key down", "expect-focus NicknameField", "key enter");
        g.world.Input.TextInput("Ab");
        Run(g, "key a", "key enter", "expect nickname WandrixAb");
        // The plus of an attribute, with a free point to spend; then the equipment beside it.
        Run(g, "key down", "expect-focus CharStrengthPlus", "key enter", "expect strength 2", "key right",
            "expect-focus WristdeckInventorySlotweapon", "fixed 1");
        // Chosen, an equipment cell is held where it is, so it tells what it holds; left, it lets go.
        var name = Find(g, "WristdeckInventorySlotweapon").Find("NamePanel")!;
        Assert.True(name.ActiveInHierarchy);
        Run(g, "key left", "fixed 1");
        Assert.False(name.ActiveInHierarchy);
    }
}
