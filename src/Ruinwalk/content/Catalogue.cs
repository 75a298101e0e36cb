/*
 * Reads five JSON lists of items into typed lists and refuses content that breaks the rules for
 * items. Load must come first: it has Read parse and check one file at a time, then looks across
 * the files for repeated ids and for the start-up items. Check works on the filled lists and
 * matches clothes against the sprites of the whole content, which a single file cannot show. A
 * broken rule is thrown as an error naming the file or entry, so no bad item is skipped or mended.
 * The lists start empty and are replaced whole by Load.
 */
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Content;

/// <summary>The item catalogue files: the four loot lists and the recipe-only items.</summary>
public sealed class Catalogue : IContentSection
{
    /// <summary>
    /// The closed set that Read holds each consumable's effects against: a tag missing here makes
    /// an item that uses it fail to load, so a new tag must be added here too.
    /// </summary>
    public static readonly string[] EffectTags =
    [
        RuleKeys.EffectTag.StopsBleeding, RuleKeys.EffectTag.Vigorous, RuleKeys.EffectTag.CuresIllness, RuleKeys.EffectTag.MayCauseIllness,
        RuleKeys.EffectTag.Mentats, RuleKeys.EffectTag.ClearsEffects, RuleKeys.EffectTag.HealthFromIntelligence, RuleKeys.EffectTag.Vitamins,
    ];

    public IReadOnlyList<ItemInfo> Weapons = [], Clothes = [], Backpacks = [], Consumables = [], Recipe = [];

    /// <summary>
    /// Joined anew at each enumeration, so it follows the lists as Load replaces them.
    /// </summary>
    public IEnumerable<ItemInfo> All => Consumables.Concat(Weapons).Concat(Clothes).Concat(Backpacks).Concat(Recipe);

    /// <summary>
    /// Builds a new catalogue at each access; one taken before Load is made from the empty lists.
    /// </summary>
    public ItemCatalogue Items => new(Consumables, Weapons, Clothes, Backpacks, Recipe);

    public void Load(ContentReader r)
    {
        Weapons = Read(r, "items/weapons.json", ItemKind.Weapon);
        Clothes = Read(r, "items/clothes.json", ItemKind.Clothes);
        Backpacks = Read(r, "items/backpacks.json", ItemKind.Backpack);
        Consumables = Read(r, "items/consumables.json", ItemKind.Consumable);
        Recipe = Read(r, "items/recipe.json", null);

        // Ids must be unique across all five files, not just within one. The files are walked in
        // this order, so an id in both consumables and weapons is reported against
        // items/weapons.json, naming items/consumables.json as its first user.
        var seen = new Dictionary<string, string>();
        foreach (var (file, list) in new[] { ("items/consumables.json", Consumables), ("items/weapons.json", Weapons), ("items/clothes.json", Clothes), ("items/backpacks.json", Backpacks), ("items/recipe.json", Recipe) })
            foreach (var it in list)
                if (!seen.TryAdd(it.id, file))
                    throw ContentError.At(file, it.id, "id", $"the id is already used in {seen[it.id]}");

        // Each start-up item must be in its own list: a W0 found only in the recipe file does not
        // count. This also keeps these three lists from being empty, while the recipe list may be.
        Require("items/weapons.json", Weapons, "W0");
        Require("items/clothes.json", Clothes, "C0");
        Require("items/backpacks.json", Backpacks, "B0");
        if (Consumables.Count == 0) throw ContentError.At("items/consumables.json", "-", "-", "the consumables list is empty");
    }

    static void Require(string file, IReadOnlyList<ItemInfo> list, string id)
    {
        if (!list.Any(i => i.id == id)) throw ContentError.At(file, id, "id", $"the start-up item {id} is missing");
    }

    static List<ItemInfo> Read(ContentReader r, string file, ItemKind? kind)
    {
        var list = new List<ItemInfo>();
        foreach (var e in r.Array(file))
        {
            // The switch binds tighter than ??, so the entry's "kind" is read only when the caller
            // gave none, as for the recipe file.
            var k = kind ?? e.Text("kind") switch
            {
                "weapon" => ItemKind.Weapon,
                "clothes" => ItemKind.Clothes,
                "backpack" => ItemKind.Backpack,
                "consumable" => ItemKind.Consumable,
                var other => throw e.Error("kind", $"unknown kind '{other}' (weapon, clothes, backpack, consumable)"),
            };
            var it = new ItemInfo
            {
                kind = k,
                id = e.Text("id"),
                nameRUS = e.Text("nameRUS"),
                nameENG = e.Text("nameENG"),
                descriptionRUS = e.Text("descriptionRUS"),
                descriptionENG = e.Text("descriptionENG"),
                price = e.Int("price"),
                weight = e.Int("weight"),
                sound = e.OptText("sound"),
                sprite = e.Sprite("sprite", "items"),
            };
            // A save holds ids up to its limit and refuses a longer one: an item it could not keep must not exist.
            if (SaveLimits.ItemId.Problem(it.id) is { } idProblem) throw e.Error("id", $"the id is {idProblem}, more than a saved game keeps");
            if (it.weight < 0) throw e.Error("weight", "must not be negative");
            // Branches on the item's own kind, so a recipe item meets the same rules as one from a
            // loot list.
            switch (k)
            {
                case ItemKind.Weapon:
                    it = it with { stockDamage = e.Int("stockDamage"), day = e.Int("day"), parameter = e.Text("parameter") };
                    if (!Attributes.IsCode(it.parameter))
                        throw e.Error("parameter", $"'{it.parameter}' is not an attribute code ({string.Join(", ", Attributes.Codes)})");
                    break;
                case ItemKind.Clothes:
                    it = it with { num = e.Int("num"), day = e.Int("day"), radArmor = e.Int("radArmor") };
                    // The number becomes part of a sprite name, which Check looks up: num 3 needs
                    // hero/outfit_3.
                    if (it.num < 0) throw e.Error("num", "must not be negative");
                    // The daily radiation chance is 70 + radArmor percent: armour that protects is negative.
                    if (it.radArmor > 0)
                        throw e.Error("radArmor", "must be 0 or below: the daily radiation chance is 70 + radArmor percent, so protection is negative");
                    // Multiplying first keeps the test in whole numbers. The remainder of a
                    // negative value is zero or negative, hence the comparison with zero and not
                    // with a positive bound.
                    if (it.radArmor * 100 % Ruinwalk.Items.Clothes.FullProtection != 0)
                        throw e.Error("radArmor", $"must be a multiple of {Ruinwalk.Items.Clothes.FullProtection / 10}, so its protection is a whole percent");
                    break;
                case ItemKind.Backpack:
                    it = it with { backpackWeight = e.Int("backpackWeight"), day = e.Int("day") };
                    break;
                case ItemKind.Consumable:
                    it = it with
                    {
                        health = e.OptInt("health"),
                        maxhealth = e.OptInt("maxhealth"),
                        hunger = e.OptInt("hunger"),
                        thirst = e.OptInt("thirst"),
                        rads = e.OptInt("rads"),
                        mood = e.OptInt("mood"),
                        effect = e.Texts("effect"),
                    };
                    foreach (var tag in it.effect)
                        if (!EffectTags.Contains(tag)) throw e.Error("effect", $"unknown effect tag '{tag}'");
                    break;
            }
            list.Add(it);
        }
        return list;
    }

    /// <summary>
    /// Recipe items are of mixed kinds, so the filter matters there: a recipe weapon has no outfit
    /// to look for.
    /// </summary>
    public void Check(GameContent all)
    {
        // Every outfit the hero can wear needs its figure, those that only drop or are made included.
        foreach (var (file, list) in new[] { ("items/clothes.json", Clothes), ("items/recipe.json", Recipe) })
            foreach (var c in list.Where(i => i.kind == ItemKind.Clothes))
                if (all.Sprite($"hero/outfit_{c.num}") == null)
                    throw ContentError.At(file, c.id, "num", $"no hero outfit sprite hero/outfit_{c.num}");
        all.NeedSprite("hero/body");
    }

    public IEnumerable<string> Texts() =>
        All.SelectMany(i => new[] { i.nameRUS, i.nameENG, i.descriptionRUS, i.descriptionENG });
}
