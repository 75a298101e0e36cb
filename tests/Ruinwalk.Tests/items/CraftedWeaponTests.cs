/*
 * Crafts a weapon from two items, equips it and raises its attribute by one, comparing the damage
 * and the description at both stages.
 */
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>Weapons made by crafting hit as hard as their numbers say, and follow the hero's attributes.</summary>
public class CraftedWeaponTests
{
    [Theory]
    [InlineData("W1", "R1", "R6", "Сила", 7)]
    [InlineData("W4", "R7", "R8", "Выносливость", 15)]
    public void A_crafted_weapon_deals_its_damage_and_its_description_shows_it(string first, string second, string made, string key, int stock)
    {
        var g = new ItemGame(russian: false);
        g.Do($"set inventory {first},{second}", "set sparePart 5", "set day 60", "fixed 1", "combine 0 1");
        Assert.Equal([made], g.record.inventory);
        g.Do("use 0", "fixed 1", $"expect arg.weapon {made}");
        var weapon = g.library.weapon!;
        // The first weapon has 7 in its description and deals 8; one more point of its attribute
        // makes that 9, while the 7 stays.
        Assert.Equal(stock + 1, weapon.Damage);
        Assert.StartsWith($"Damage: {stock} - [{stock + 1}]", weapon.Description);

        g.Do("set level 2", "fixed 1", $"upgrade {key}", "fixed 1");
        // The weapon is read from the library again, so the check does not rest on the object
        // fetched before the upgrade.
        Assert.Equal(stock + 2, g.library.weapon!.Damage);
        Assert.StartsWith($"Damage: {stock} - [{stock + 2}]", g.library.weapon.Description);
    }
}
