using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>The short messages of the inventory: what an item did, what was made, and why an item cannot be worn yet.</summary>
public sealed class ItemMessages
{
    readonly World world;
    readonly ItemNumbers numbers;
    readonly Caption used, equipped, crafted, tooEarly, noRecipe, tooFewParts;

    public ItemMessages(World world, Captions texts, ItemNumbers numbers)
    {
        this.world = world;
        this.numbers = numbers;
        used = texts["notice.used"];
        equipped = texts["notice.equipped"];
        crafted = texts["notice.crafted"];
        tooEarly = texts["notice.tooEarly"];
        noRecipe = texts["notice.noRecipe"];
        tooFewParts = texts["notice.tooFewParts"];
    }

    string Language => world.Globals().language;

    /// <summary>"Bandage: +15 HP, stops bleeding", or "Equipped: Lead Pipe".</summary>
    public void Used(ItemMain item)
    {
        var language = Language;
        if (item.info.kind == ItemKind.Consumable)
        {
            var e = numbers.Effects(item.info, language);
            world.Notices().Post(Caption.Fill(used.Text(language), item.Name, e.Length > 0 ? e : "—"), NoticeKind.Gain);
        }
        else world.Notices().Post(Caption.Fill(equipped.Text(language), item.Name), NoticeKind.Gain);
    }

    /// <summary>A refused equip: the day it can be worn from.</summary>
    public void TooEarly(ItemMain item)
    {
        if (ItemNumbers.EquipDay(item.info) is not int day || world.Globals().storage.day >= day) return;
        var language = Language;
        world.Notices().Post(Caption.Fill(tooEarly.Text(language), item.Name, numbers.FromDay(day, language)), NoticeKind.Refusal);
    }

    public void Crafted(ItemMain item)
    {
        var language = Language;
        world.Notices().Post(Caption.Fill(crafted.Text(language), item.Name, Crafter.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture)), NoticeKind.Gain);
    }

    /// <summary>A drop on an item that no recipe joins with the dragged one.</summary>
    public void NoRecipe(ItemMain dragged, ItemMain target) =>
        world.Notices().Post(Caption.Fill(noRecipe.Text(Language), dragged.Name, target.Name), NoticeKind.Refusal);

    /// <summary>A recipe that the spare parts in hand do not pay for.</summary>
    public void TooFewParts(int have) =>
        world.Notices().Post(Caption.Fill(tooFewParts.Text(Language),
            Crafter.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture),
            have.ToString(System.Globalization.CultureInfo.InvariantCulture)), NoticeKind.Refusal);

    /// <summary>The first line of a numbers text: what the item does, without weight and price.</summary>
    public static string FirstLine(string numbers)
    {
        int n = numbers.IndexOf('\n', StringComparison.Ordinal);
        return n < 0 ? numbers : numbers[..n];
    }
}
