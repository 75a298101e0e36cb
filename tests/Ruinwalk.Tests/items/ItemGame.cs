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
sealed class ItemGame
{
    public readonly GameSession session;
    public World world => session.world;
    public ItemLibrary library { get; }
    public save st => world.Globals().storage;

    public ItemGame(bool russian = true)
    {
        session = Fixture.NewGame(russian: russian);
        library = world.scene!.Find("System")!.Need<ItemLibrary>();
        ItemVerbs.OpenInventory(new ScenarioRunner(session, TextWriter.Null));
        Ok("fixed 1");
    }

    Sprite AnySprite => Fixture.Content.catalogue.consumables[0].sprite;

    public T Add<T>(T item, string id) where T : ItemMain
    {
        item.id = id;
        item.nameRUS = "Тест " + id;
        item.nameENG = "Test " + id;
        item.descriptionRUS = "Описание " + id;
        item.descriptionENG = "About " + id;
        item.sprite ??= AnySprite;
        item.library = library;
        library.ItemBaseRecipe.Add(item);
        return item;
    }

    public Consumables Food(string id, params string[] effect) =>
        Add(new Consumables(world.Globals()) { effect = effect.ToList(), sound = "eat" }, id);

    public Weapons Weapon(string id, int day) =>
        Add(new Weapons(world.Globals()) { day = day, stockDamage = 3, parameter = "СИЛ", sound = "equip_weapon" }, id);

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
        st.inventory = ids.ToList();
        Ok("fixed 1");
    }

    public (int code, string output) Run(params string[] lines) => Fixture.Run(session, lines);

    public string Ok(params string[] lines)
    {
        var (code, output) = Run(lines);
        Assert.True(code == 0, output);
        return output;
    }

    public InventorySlot Slot(int i) => Obj("Slot" + i).Need<InventorySlot>();
    public GameObject Obj(string name) => world.scene!.Find(name) ?? throw new InvalidOperationException("no " + name);
    public bool Shown(string name) => Obj(name).ActiveInHierarchy;
    public Image Picture(int i) => Obj("Slot" + i + "Image").Need<Image>();
    public int Sounds(int i) => Obj("Slot" + i + "Sound").Need<AudioSource>().playCount;
    public int CraftSounds(int i) => Obj("Slot" + i + "CraftSound").Need<AudioSource>().playCount;
    public int LitBorders() => Enumerable.Range(0, 16).Count(i => Shown("Slot" + i + "Border"));

    /// <summary>Every picture sits on its cell and no hint panel is up.</summary>
    public void AllAtRest()
    {
        for (int i = 0; i < 16; i++)
        {
            var cell = Obj("Slot" + i);
            Assert.Equal(cell.position, Obj("Slot" + i + "Image").position);
            foreach (var panel in new[] { "NamePanel", "DescriptionPanel", "UsePanel", "CombinePanel", "Border" })
                Assert.False(Shown("Slot" + i + panel), $"Slot{i}{panel} is shown");
        }
        Assert.False(Shown("UseZone"));
    }
}
