/*
 * Checks the hero's record: its defaults, the limits and derived values, weights, prices, item
 * lookup, and the scenario lines that read and write its fields. The tests put raw values into the
 * record and then run a fixed step, because limits, points and weight are brought into line by the
 * step and not by the assignment. An assertion placed before the step would see the old figures.
 * Some tests drive this with scenario lines through TestGame, others change the storage directly
 * and call StepFixed.
 */
using Ruinwalk.Content;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

public class HeroRecordTests
{
    [Fact]
    public void A_new_record_has_the_defaults_and_the_first_fixed_step_fills_the_derived_values()
    {
        var s = new save();
        Assert.Equal((1, 1, 1, 1, 1), (s.strength, s.endurance, s.intelligence, s.charisma, s.luck));
        Assert.Equal((1, 0, 100, 100, 100), (s.level, s.exp, s.health, s.hunger, s.thirst));
        Assert.Equal((200, 1, 5, 0.3f, "Wandrix"), (s.caps, s.day, s.sparePart, s.cooldawn, s.nickname));
        Assert.Empty(s.inventory);
        Assert.Null(s.myWeaponID);
        Assert.False(s.illness || s.bleeding || s.vigorous || s.mentats || s.addiction || s.goodMood);

        var game = new TestGame();
        var st = game.record;
        Assert.Equal(0, st.maxHealth);        // derived values wait for the first fixed step
        game.world.StepFixed();
        Assert.Equal(("W0", "C0", "B0"), (st.myWeaponID, st.myClothesID, st.myBackpackID));
        Assert.Equal(100, st.maxHealth);
        Assert.Equal(0, st.point);
        Assert.Equal("W0", game.world.Library().weapon?.id);
        Assert.Equal(0, game.world.Globals().iterations);
    }

    /// <summary>
    /// Health is held from above but not from below: 130 becomes 100, while -20 stays as it was
    /// set.
    /// </summary>
    [Theory]
    // field, stored value, value after one fixed step
    [InlineData("hunger", -103, -100)]
    [InlineData("hunger", 150, 100)]
    [InlineData("thirst", -101, -100)]
    [InlineData("immunity", 101, 100)]
    [InlineData("mood", -500, -100)]
    [InlineData("rads", -5, 0)]
    [InlineData("rads", 101, 100)]
    [InlineData("caps", 100001, 100000)]
    [InlineData("caps", -10, 0)]
    [InlineData("health", 130, 100)]
    [InlineData("health", -20, -20)]
    public void Limits_are_restored_on_the_next_fixed_step(string field, int value, int expected)
    {
        var game = new TestGame();
        game.Do($"set {field} {value}", "fixed 1", $"expect {field} {expected}");
    }

    [Fact]
    public void Derived_statistics_follow_the_attributes_and_the_level()
    {
        var game = new TestGame();
        // Level 2 gives one point and strength 2 spends it. Strength 9 lies eight above the
        // starting 1, so 1 - 8 = -7: an overspent record shows a negative count and is not
        // corrected. Raising maxHealth to 110 does not top up health, which stays at 100.
        game.Do("set level 2", "fixed 1", "expect point 1",
            "set strength 2", "fixed 1", "expect maxHealth 110", "expect health 100", "expect point 0",
            "set strength 9", "fixed 1", "expect point -7",
            "set location 6", "fixed 1");
        Assert.Equal("Military Base", game.world.Globals().LocationName(6));
        // In both calls the first argument already lies on a limit and comes back unchanged.
        Assert.Equal(0, arg.Limits(0, 0, 100));
        Assert.Equal(-100, arg.Limits(-100, 100, 100));
    }

    [Fact]
    public void The_carried_weight_skips_unknown_ids_and_capacity_comes_from_the_backpack()
    {
        var game = new TestGame();
        var lib = game.world.Scene!.Find("System")!.Get<Ruinwalk.Items.ItemLibrary>()!;
        var first = lib.ItemBaseConsumables[0];
        // The unknown id sits between two known ones, so the sum must go on past it. B0 is the
        // backpack a new record is given on its first fixed step.
        game.Do($"set inventory {first.id},no-such-item,{first.id}", "fixed 1",
            $"expect weight {2 * first.weight}",
            $"expect maxWeight {1 + ((Ruinwalk.Items.Backpacks)lib.ReturnItem("B0")!).backpackWeight}");
    }

    [Fact]
    public void The_carried_weight_follows_every_change_of_the_inventory_and_a_written_weight_is_put_back()
    {
        var game = new TestGame();
        var lib = game.world.Scene!.Find("System")!.Get<Ruinwalk.Items.ItemLibrary>()!;
        var s = game.world.Globals().storage;
        // The light item must weigh something and the heavy one more, or adding and swapping them
        // would not change the sum.
        var light = lib.ItemBaseConsumables.First(i => i.weight > 0);
        var heavy = lib.ItemBaseWeapons.First(i => i.weight > light.weight);
        // Each step builds on the list the one before left, so their order matters. With weights 1
        // and 4 the sums would be 0, 1, 5, 8, 4, 4, 3, 3. Replacing an entry keeps the number of
        // items the same, so a sum refreshed only when the count changes would fail there.
        var steps = new (string what, Action change, int expected)[]
        {
            ("emptied", () => s.inventory.Clear(), 0),
            ("one added", () => s.inventory.Add(light.id), light.weight),
            ("another added", () => s.inventory.Add(heavy.id), light.weight + heavy.weight),
            ("an entry replaced", () => s.inventory[0] = heavy.id, 2 * heavy.weight),
            ("an entry removed", () => s.inventory.RemoveAt(1), heavy.weight),
            ("the weight written over", () => s.weight = 12345, heavy.weight),
            ("the list replaced", () => s.inventory = [light.id, light.id, light.id], 3 * light.weight),
            ("an unknown id added", () => s.inventory.Add("no-such-item"), 3 * light.weight),
        };
        foreach (var (what, change, expected) in steps)
        {
            change();
            game.world.StepFixed();
            Assert.True(expected == s.weight, $"{what}: weight {s.weight}, expected {expected}");
        }
    }

    [Fact]
    public void Weapons_recompute_damage_and_descriptions_from_the_attribute_they_name()
    {
        var game = new TestGame();
        var lib = game.world.Scene!.Find("System")!.Get<Ruinwalk.Items.ItemLibrary>()!;
        var g = game.world.Globals();
        foreach (Ruinwalk.Items.Weapons w in lib.ItemBaseWeapons)
        {
            // Five different values make a weapon that reads the wrong attribute show a wrong
            // bonus.
            g.storage.strength = 3; g.storage.endurance = 4; g.storage.intelligence = 5; g.storage.charisma = 6; g.storage.luck = 7;
            // Damage and both descriptions are worked out here, so the attributes must be set
            // first.
            w.Prepare();
            // The weapon names its attribute by a Russian abbreviation, and whatever is not among
            // the four listed counts as luck. A stock damage of 10 with "СИЛ" gives 13.
            int bonus = w.parameter switch { "СИЛ" => 3, "ВЫН" => 4, "ИНТ" => 5, "ХАР" => 6, _ => 7 };
            Assert.Equal(w.stockDamage + bonus, w.Damage);
            Assert.Equal($"Damage: {w.stockDamage} - [{w.Damage}]\nWeight: {w.weight}\nYou can equip after: {w.day} days.", w.descriptionENG);
            Assert.Equal($"Урон: {w.stockDamage} - [{w.Damage}]\nВес: {w.weight}\nМожно экипировать после: {w.day} дней.", w.descriptionRUS);
        }
    }

    /// <summary>
    /// The rows fit buy = price + markup - 2 × charisma and sell = price + markup - 20 + 2 ×
    /// charisma, with 5 in place of a result below one. Price 22 at charisma 1 sells for 22 - 20 +
    /// 2 = 4, which stands, while price 18 comes to 0 and so gives 5.
    /// </summary>
    [Theory]
    // price, markup, charisma, buy, sell
    [InlineData(10, -20, 1, 5, 5)]
    [InlineData(100, 0, 10, 80, 100)]
    [InlineData(10, 19, 10, 9, 29)]
    [InlineData(22, 0, 1, 20, 4)]
    [InlineData(18, 0, 1, 16, 5)]
    public void Prices_follow_markup_and_charisma_and_never_fall_below_one(int price, int markup, int charisma, int buy, int sell)
    {
        var game = new TestGame();
        var g = game.world.Globals();
        g.storage.markup = markup;
        g.storage.charisma = charisma;
        var item = new Ruinwalk.Items.Consumables(g, new Ruinwalk.Items.ItemInfo { price = price });
        // The Russian words for buy and sell choose the formula; a word that is neither, like
        // "buy" below, gives 5 in every row.
        Assert.Equal(buy, item.CalculatePrice("Купить"));
        Assert.Equal(sell, item.CalculatePrice("Продать"));
        Assert.Equal(5, item.CalculatePrice("buy"));
    }

    [Fact]
    public void An_id_in_two_lists_resolves_to_the_earlier_list()
    {
        var game = new TestGame();
        var lib = game.world.Scene!.Find("System")!.Get<Ruinwalk.Items.ItemLibrary>()!;
        var g = game.world.Globals();
        var twin = new Ruinwalk.Items.Consumables(g, new Ruinwalk.Items.ItemInfo { id = "W0" });
        // This lookup comes before the lists change, so the later ones would catch an answer
        // remembered from it.
        var weapon = lib.ReturnItem("W0");
        Assert.IsType<Ruinwalk.Items.Weapons>(weapon);
        // A list changed after a lookup is looked through again.
        lib.ItemBaseConsumables.Insert(0, twin);
        Assert.Same(twin, lib.ReturnItem("W0"));
        lib.ItemBaseConsumables.Remove(twin);
        Assert.Same(weapon, lib.ReturnItem("W0"));
        // Replacing in place leaves the list's length as it was, unlike the insert and the removal
        // above.
        lib.ItemBaseConsumables[0] = twin;
        Assert.Same(twin, lib.ReturnItem("W0"));
        // Ids are matched by exact case, and a null id finds nothing instead of throwing.
        Assert.Null(lib.ReturnItem("w0"));
        Assert.Null(lib.ReturnItem(null));
    }

    [Fact]
    public void A_record_whose_weapon_is_set_keeps_its_equipment_ids()
    {
        var game = new TestGame();
        var g = game.world.Globals();
        var lib = game.world.Scene!.Find("System")!.Get<Ruinwalk.Items.ItemLibrary>()!;
        var otherWeapon = lib.ItemBaseWeapons[^1].id;
        g.storage.myWeaponID = otherWeapon;
        g.storage.myClothesID = "nothing";
        // The ids must be saved before the relaunch for the reopened game to find them. "nothing"
        // names no item, yet it stays in the record and is not replaced by C0.
        g.saveTheGame();
        game.session.Relaunch();
        game.Frames(1);
        var st = game.record;
        Assert.Equal((otherWeapon, "nothing", "B0"), (st.myWeaponID, st.myClothesID, st.myBackpackID));
        Assert.Null(game.world.Library().clothes); // no definition of that kind: none, and the game goes on
    }

    [Theory]
    // a scenario line → the message it stops with (code 2), the record unchanged
    [InlineData("set caps lots", "'lots' is not a value for caps")]
    [InlineData("set cooldawn fast", "'fast' is not a value for cooldawn")]
    [InlineData("set bleeding maybe", "'maybe' is not a value for bleeding")]
    [InlineData("set wealth 5", "the record has no field 'wealth'")]
    [InlineData("expect wealth 5", "no field 'wealth'")]
    public void A_bad_field_or_value_stops_the_scenario_with_a_clear_message(string line, string message)
    {
        var game = new TestGame();
        // The whole record is compared as JSON text, so a change to any field written there would
        // show.
        var before = SaveJson.Write(game.record);
        var (code, output) = game.Run(line);
        Assert.Equal(2, code);
        Assert.Contains("line 1: " + message, output);
        Assert.Equal(before, SaveJson.Write(game.record));
    }

    [Fact]
    public void An_empty_text_field_reads_as_nothing()
    {
        var game = new TestGame();
        // A set without a value stores an empty text, and the space that ends the expect line
        // leaves its expected value empty too.
        game.Do("set nickname", "expect nickname ");
        // A null field reads as the same empty text, so expect cannot tell null from empty.
        game.record.myBackpackID = null;
        game.Do("expect myBackpackID ");
        Assert.Equal("", SaveJson.FieldText(game.record, "myBackpackID"));
    }
}
