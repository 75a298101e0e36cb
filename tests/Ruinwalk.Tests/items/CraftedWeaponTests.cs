using Ruinwalk.Content;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>Weapons made by crafting hit as hard as their numbers say, and follow the hero's attributes.</summary>
public class CraftedWeaponTests
{
    [Theory]
    [InlineData("R6", "Сила")]
    [InlineData("R8", "Выносливость")]
    public void A_crafted_weapon_deals_its_damage_and_its_description_shows_it(string made, string key)
    {
        // The ingredients and the stock damage as the content has them, so that a retuning keeps the test.
        var recipes = Fixture.Content.Get<Recipes>();
        int row = recipes.Result.ToList().IndexOf(made);
        Assert.True(row >= 0, $"no recipe makes {made}");
        var (first, second) = (recipes.First[row], recipes.Second[row]);
        var info = Fixture.Content.Catalogue.All.First(i => i.id == made);
        Assert.Equal(Ruinwalk.Items.ItemKind.Weapon, info.kind);
        int stock = info.stockDamage;

        var g = new ItemGame(russian: false);
        g.Do($"set inventory {first},{second}", "set sparePart 5", $"set day {info.day}", "fixed 1", "combine 0 1");
        Assert.Equal([made], g.record.inventory);
        g.Do("use 0", "fixed 1", $"expect arg.weapon {made}");
        var weapon = g.library.weapon!;
        Assert.Equal(stock + 1, weapon.Damage);
        Assert.StartsWith($"Damage: {stock} - [{stock + 1}]", weapon.Description);

        g.Do("set level 2", "fixed 1", $"upgrade {key}", "fixed 1");
        Assert.Equal(stock + 2, g.library.weapon!.Damage);
        Assert.StartsWith($"Damage: {stock} - [{stock + 2}]", g.library.weapon.Description);
    }
}
