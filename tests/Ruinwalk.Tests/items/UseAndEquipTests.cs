/*
 * Drives the use of items in a headless game: equipment goes on from its day and swaps places with
 * what was worn, while consumables change the hero's numbers and are used up. Most tests add their
 * own items to an ItemGame, fill the bag, act through script commands and then read the record and
 * the scene. A fixed step usually follows the action, because limits, pictures and labels are
 * checked after it. Random outcomes are made certain by rigging the next integer before the item
 * is used.
 */
using Ruinwalk.Content;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>Using and equipping items by dragging them onto the hero.</summary>
public class UseAndEquipTests
{
    /// <summary>
    /// The day before, the day itself and the day after: with a weapon of day 10 the comparison
    /// must include 10.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void A_weapon_is_equipped_from_its_day_on(int day, bool equipped)
    {
        var g = new ItemGame();
        var w = g.Weapon("t_w", 10);
        g.Food("t_a");
        // The weapon lies between two foods so that the order shows: it leaves index 1, the foods
        // close up and the old weapon goes to the end.
        g.Inventory("t_a", "t_w", "t_a");
        g.record.day = day;
        var old = g.record.myWeaponID!;
        g.Do("use 1", "fixed 1");
        if (equipped)
        {
            Assert.Equal("t_w", g.record.myWeaponID);
            Assert.Equal(["t_a", "t_a", old], g.record.inventory);
            Assert.Equal(1, g.Sounds(1));
            Assert.Equal("equip_weapon", g.Obj("Slot1Sound").Need<AudioSource>().LastPlayed?.Name);
            Assert.Same(w.sprite, g.Obj("Оружие").Need<Image>().Sprite);
            Assert.Equal("t_w", g.world.Library().weapon?.id);
        }
        else
        {
            Assert.Equal(old, g.record.myWeaponID);
            // A refused weapon leaves the bag as it was, order included, and makes no sound.
            Assert.Equal(["t_a", "t_w", "t_a"], g.record.inventory);
            Assert.Equal(0, g.Sounds(1));
        }
        // Accepted or refused, the dragged picture must be back on its cell with no hint panel
        // left open.
        g.AllAtRest();
    }

    [Theory]
    // a catalogue item, the day relative to its own day → whether it is worn afterwards
    [InlineData("C1", -1, false)]
    [InlineData("C1", 0, true)]
    [InlineData("C3", -1, false)]
    [InlineData("C3", 0, true)]
    [InlineData("B1", -1, false)]
    [InlineData("B1", 0, true)]
    [InlineData("B3", -1, false)]
    [InlineData("B3", 0, true)]
    [InlineData("W2", -1, false)]
    [InlineData("W2", 0, true)]
    public void Catalogue_equipment_is_worn_from_its_day_on(string id, int offset, bool worn)
    {
        var g = new ItemGame(russian: false);
        var item = g.library.ReturnItem(id)!;
        int day = item.info.day;
        // The rows also try the day before, so an item of day 1 would put the game on day 0.
        Assert.True(day > 1);
        // Reads the record anew at each call and picks the field by the item's type, so the same
        // call gives the old id before the use and the new one after it.
        string Worn() => item switch { Clothes => g.record.myClothesID!, Backpacks => g.record.myBackpackID!, _ => g.record.myWeaponID! };
        var old = Worn();
        g.Inventory(id);
        g.Do($"set day {day + offset}", "use 0", "fixed 1");
        Assert.Equal(worn ? id : old, Worn());
        // A one-item bag makes the swap plain: it holds the old gear after a change and the item
        // itself after a refusal.
        Assert.Equal([worn ? old : id], g.record.inventory);
        Assert.Equal(worn ? 1 : 0, g.Sounds(0));
    }

    /// <summary>
    /// The last number is the index of the outfit to be shown among the hero's children; -1 matches
    /// no index, so each outfit must be hidden.
    /// </summary>
    [Theory]
    // the worn ids of a saved game → whether the weapon and the backpack are drawn, the outfit shown
    [InlineData("W3", "C0", "B2", true, true, 0)]
    [InlineData("W3", "C4", "B2", true, true, 4)]
    [InlineData("nothing", "nothing", "nothing", false, false, -1)]
    public void A_reopened_game_draws_exactly_the_gear_the_record_wears(string weapon, string clothes, string backpack,
        bool gun, bool bag, int outfit)
    {
        var g = new TestGame();
        g.Do($"set myWeaponID {weapon}", $"set myClothesID {clothes}", $"set myBackpackID {backpack}");
        // The ids are saved and the game relaunched, so the pictures must be drawn from the loaded
        // record and not by the act of equipping.
        g.arg.saveTheGame();
        g.Do("relaunch", "wait 0.05");
        var lib = g.library;
        foreach (var (picture, drawn, id) in new[] { ("Оружие", gun, weapon), ("Рюкзак", bag, backpack) })
        {
            var image = g.Need<Image>(picture);
            Assert.Equal(drawn ? lib.ReturnItem(id)!.sprite : null, image.Sprite);
            // An empty picture must also be clear in colour, or it would still be drawn as a plain
            // rectangle.
            Assert.Equal(drawn ? Rgba.White : Rgba.Clear, image.Color);
        }
        var outfits = g.Obj("Герой").Children;
        for (int i = 0; i < outfits.Count; i++) Assert.Equal(i == outfit, outfits[i].ActiveSelf);
    }

    [Fact]
    public void Equipping_with_sixteen_entries_keeps_sixteen()
    {
        var g = new ItemGame();
        g.Weapon("t_w", 1);
        g.Food("t_a");
        // A full bag is the edge case: the weapon leaves (15 entries) and the old one is added
        // (16), so the swap must not be refused or lose an entry.
        var inv = Enumerable.Repeat("t_a", 16).ToArray();
        inv[15] = "t_w";
        g.Inventory(inv);
        var old = g.record.myWeaponID!;
        g.Do("use 15", "fixed 1");
        Assert.Equal("t_w", g.record.myWeaponID);
        Assert.Equal(16, g.record.inventory.Count);
        Assert.Equal(old, g.record.inventory[15]);
        g.Do("expect-text InventorySlots [СЛОТЫ:16/16]");
    }

    [Fact]
    public void A_backpack_swap_puts_the_worn_one_last_and_the_capacity_follows()
    {
        var g = new ItemGame();
        var bag = g.Add<Backpacks>(g.Info("t_bag", ItemKind.Backpack) with { backpackWeight = 40, day = 1, sound = "equip_backpack" });
        g.Food("t_a");
        g.Inventory("t_bag", "t_a");
        // The worn backpack is set to a known one first, so that its id can be named in the
        // expected bag.
        g.Do("set myBackpackID B0", "use 0", "fixed 1");
        Assert.Equal(["t_a", "B0"], g.record.inventory);
        Assert.Equal("t_bag", g.record.myBackpackID);
        // Carrying capacity is endurance plus the backpack's own number, worked out again once the
        // new bag is worn.
        Assert.Equal(g.record.endurance + 40, g.record.maxWeight);
        Assert.Same(bag.sprite, g.Obj("Рюкзак").Need<Image>().Sprite);
        Assert.Equal("Тест t_bag", g.Obj("InventoryBackpackName").Need<Label>().Text);
    }

    [Fact]
    public void Changing_clothes_shows_only_the_new_outfit()
    {
        var g = new ItemGame();
        var outfits = g.Obj("Герой").Children;
        Assert.True(outfits.Count >= 2, "the hero has at least two outfits");
        // The last outfit is chosen because its index is valid however many outfits the hero has.
        int num = outfits.Count - 1;
        g.Add<Clothes>(g.Info("t_coat", ItemKind.Clothes) with { num = num, day = 1, sound = "equip_clothes" });
        g.Inventory("t_coat");
        var old = g.record.myClothesID!;
        g.Do("use 0", "fixed 1");
        Assert.Equal("t_coat", g.record.myClothesID);
        Assert.Equal([old], g.record.inventory);
        for (int i = 0; i < outfits.Count; i++) Assert.Equal(i == num, outfits[i].ActiveSelf);
    }

    [Fact]
    public void Food_adds_its_numbers_at_once_and_the_limits_follow_on_the_next_step()
    {
        var g = new ItemGame();
        var f = g.Add<Consumables>(g.Info("t_a", ItemKind.Consumable) with { health = 30, maxhealth = 5, hunger = 20, thirst = -10, rads = 3, mood = 4, sound = "eat" });
        g.Inventory("t_a", "t_a");
        // Starting at full health makes the food overshoot the limit, which is what separates the
        // two moments checked below.
        g.record.health = g.record.maxHealth;
        int max = g.record.maxHealth;
        g.record.hunger = 50; g.record.thirst = 50; g.record.rads = 1; g.record.mood = 0;
        var before = g.record.stockHealth;
        // The drag is played as a hold and a release with no fixed step after it, so the raw sums
        // can be seen before any limit is applied.
        g.Do("hold 0 270 100", "release");
        Assert.Equal(max + 30, g.record.health);
        // Worked from the values above: hunger 50 + 20 = 70, thirst 50 - 10 = 40, rads 1 + 3 = 4,
        // mood 0 + 4 = 4.
        Assert.Equal((before + 5, 70, 40, 4, 4), (g.record.stockHealth, g.record.hunger, g.record.thirst, g.record.rads, g.record.mood));
        Assert.Equal(["t_a"], g.record.inventory);
        Assert.Equal("eat", g.Obj("Slot0Sound").Need<AudioSource>().LastPlayed?.Name);
        g.Do("fixed 1");
        // The step cuts health from max + 30 to the new limit, which the food itself raised by 5.
        Assert.Equal(max + 5, g.record.health);
    }

    [Fact]
    public void Food_without_numbers_or_tags_is_still_used_up()
    {
        var g = new ItemGame();
        g.Food("t_a");
        g.Inventory("t_a");
        g.Do("use 0");
        Assert.Empty(g.record.inventory);
    }

    /// <summary>
    /// Each row holds the item's tags, the values set before use and the values expected after.
    /// Clearing effects is listed before the energy tag in one row, yet vigour ends off and the
    /// pace at 0.3, so the rule's own order decides and not the item's. Health from intellect gives
    /// 5 per point: 10 + 5 × 4 = 30. An unknown tag changes nothing.
    /// </summary>
    public static IEnumerable<object[]> Tags() =>
    [
        [new[] { "Убирает кровотечение" }, "bleeding=True", "bleeding=False"],
        [new[] { "Полон энергии" }, "", "cooldawn=0.1 vigorous=True"],
        [new[] { "Лечит болезнь" }, "illness=True", "illness=False"],
        [new[] { "Снимает эффекты", "Полон энергии" }, "mentats=True addiction=True", "cooldawn=0.3 vigorous=False mentats=False addiction=False"],
        [new[] { "Снимает эффекты", "Снимает эффекты" }, "vigorous=True", "vigorous=False"],
        [new[] { "Здоровье от интеллекта" }, "intelligence=4 health=10", "health=30"],
        [new[] { "Витамины" }, "immunity=10", "immunity=60"],
        [new[] { "Неизвестный" }, "health=10", "health=10"],
    ];

    [Theory]
    [MemberData(nameof(Tags))]
    public void Effect_tags_act_in_the_order_of_the_table(string[] tags, string before, string after)
    {
        var g = new ItemGame();
        g.Food("t_a", tags);
        g.Inventory("t_a");
        // A row may have nothing to set, and dropping empty entries then skips the loop; the
        // expected side is split without that option and needs at least one pair.
        foreach (var kv in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            g.Do("set " + kv.Replace('=', ' ').Replace("True", "true").Replace("False", "false"));
        g.Do("use 0");
        foreach (var kv in after.Split(' '))
        {
            var parts = kv.Split('=');
            g.Do($"expect {parts[0]} {parts[1].Replace("True", "true").Replace("False", "false")}");
        }
    }

    /// <summary>
    /// Illness comes when the draw is below 20 minus endurance. With endurance 20 the limit is 0,
    /// and even the lowest draw of 0 is not below it.
    /// </summary>
    [Theory]
    [InlineData(18, 1, true)]    // 18 < 20 - 1
    [InlineData(19, 1, false)]
    [InlineData(0, 20, false)]   // endurance as high as the chance: never
    public void Food_that_can_make_ill_rolls_chance_minus_endurance(int draw, int endurance, bool ill)
    {
        var g = new ItemGame();
        g.Food("t_a", "Можно заболеть");
        g.Inventory("t_a");
        // The flag is cleared first, so a true value afterwards can come only from the roll.
        g.Do($"set endurance {endurance}", "set illness false", $"rig int {draw}", "use 0");
        Assert.Equal(ill, g.record.illness);
    }

    [Fact]
    public void Mentats_set_the_flag_log_a_line_and_roll_addiction_with_forty()
    {
        var g = new ItemGame();
        g.Food("t_a", "Ментаты");
        g.Food("t_b", "Ментаты");
        g.Inventory("t_a", "t_b");
        // Endurance 1 makes the limit 40 - 1 = 39, so a draw of 38 addicts and the 39 used below
        // does not.
        g.Do("set endurance 1", "rig int 38", "use 0");
        Assert.True(g.record.mentats);
        Assert.True(g.record.addiction);
        Assert.Contains("Mentats taken: addiction roll", g.log.Lines);
        // The flag from the first roll has to be cleared, or it would hide the result of the
        // second. The second item is now at index 0.
        g.Do("set addiction false", "rig int 39", "use 0");
        Assert.False(g.record.addiction);
    }
}
