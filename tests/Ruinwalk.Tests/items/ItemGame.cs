using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>
/// A headless game with the inventory tab open, plus test items and recipe rows given as scene
/// data, so that the grid's rules can be driven through the pointer whatever the catalogue holds.
/// </summary>
sealed class ItemGame : TestGame
{
    public ItemGame(bool russian = true) : base(russian: russian)
    {
        ItemVerbs.OpenInventory(runner);
        Do("fixed 1");
    }

    Sprite AnySprite => Fixture.Content.Catalogue.Consumables[0].sprite!;

    /// <summary>A test definition with its names, description and picture filled in.</summary>
    public ItemInfo Info(string id, ItemKind kind) => new()
    {
        kind = kind,
        id = id,
        nameRUS = "Тест " + id,
        nameENG = "Test " + id,
        descriptionRUS = "Описание " + id,
        descriptionENG = "About " + id,
        sprite = AnySprite,
    };

    /// <summary>Makes this world's item of a test definition and puts it among the recipe-only items.</summary>
    public T Add<T>(ItemInfo info) where T : ItemMain
    {
        var item = (T)ItemFactory.Make(info, world.Globals());
        item.library = library;
        library.ItemBaseRecipe.Add(item);
        return item;
    }

    public Consumables Food(string id, params string[] effect) => Food(id, 0, effect);

    public Consumables Food(string id, int hunger, params string[] effect) =>
        Add<Consumables>(Info(id, ItemKind.Consumable) with { effect = effect, hunger = hunger, sound = "eat" });

    public Weapons Weapon(string id, int day) =>
        Add<Weapons>(Info(id, ItemKind.Weapon) with { day = day, stockDamage = 3, parameter = "СИЛ", sound = "equip_weapon" });

    /// <summary>Replaces the recipe table with these rows.</summary>
    public void Recipes(params (string first, string second, string result)[] rows)
    {
        var s = world.Shared<CrafterShared>();
        s.firstCombinableItem = rows.Select(r => r.first).ToList();
        s.secondCombinableItem = rows.Select(r => r.second).ToList();
        s.result = rows.Select(r => r.result).ToList();
    }

    public void Inventory(params string[] ids)
    {
        record.inventory = ids.ToList();
        Do("fixed 1");
    }

    public InventorySlot Slot(int i) => Obj("Slot" + i).Need<InventorySlot>();
    public Image Picture(int i) => Obj("Slot" + i + "Image").Need<Image>();
    public int Sounds(int i) => Obj("Slot" + i + "Sound").Need<AudioSource>().PlayCount;
    public int CraftSounds(int i) => Obj("Slot" + i + "CraftSound").Need<AudioSource>().PlayCount;
    public int LitBorders() => Enumerable.Range(0, 16).Count(i => Shown("Slot" + i + "Border"));

    /// <summary>Every picture sits on its cell and no hint panel is up.</summary>
    public void AllAtRest()
    {
        for (int i = 0; i < 16; i++)
        {
            var cell = Obj("Slot" + i);
            Assert.Equal(cell.Position, Obj("Slot" + i + "Image").Position);
            foreach (var panel in new[] { "NamePanel", "DescriptionPanel", "UsePanel", "CombinePanel", "Border" })
                Assert.False(Shown("Slot" + i + panel), $"Slot{i}{panel} is shown");
        }
        Assert.False(Shown("UseZone"));
    }
}
