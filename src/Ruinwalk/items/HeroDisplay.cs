using Ruinwalk.Scene;
using Ruinwalk.State;
using static Ruinwalk.Items.Equipment;

namespace Ruinwalk.Items;

/// <summary>The weapon in the hero's hand: the picture of the equipped weapon.</summary>
public sealed class heroGun : GameComponent
{
    public ItemLibrary itemLibrary = null!;
    Image? spr;

    protected override void OnFirstActivate()
    {
        spr = gameObject.Get<Image>();
        Change();
    }

    public void Change()
    {
        spr ??= gameObject.Get<Image>();
        if (spr != null) Show(spr, itemLibrary.ReturnItem(arg.storage.myWeaponID)?.sprite);
    }
}

static class Equipment
{
    /// <summary>The picture of the equipped item, or nothing drawn when there is none.</summary>
    public static void Show(Image spr, Sprite? sprite)
    {
        spr.sprite = sprite;
        spr.color = sprite != null ? Rgba.White : Rgba.Clear;
    }
}

/// <summary>The backpack on the hero's back.</summary>
public sealed class heroBackpack : GameComponent
{
    public ItemLibrary itemLibrary = null!;
    Image? spr;

    protected override void OnFirstActivate()
    {
        spr = gameObject.Get<Image>();
        Change();
    }

    public void Change()
    {
        spr ??= gameObject.Get<Image>();
        if (spr != null) Show(spr, itemLibrary.ReturnItem(arg.storage.myBackpackID)?.sprite);
    }
}

/// <summary>The hero's outfit: one object per clothes picture, only the worn one shown.</summary>
public sealed class heroClothes : GameComponent
{
    public ItemLibrary itemLibrary = null!;
    public GameObject[] clothes = [];

    protected override void OnFirstActivate() => Change();

    public void Change()
    {
        CloseAll();
        // A new record after a death wears nothing until the restart.
        if (itemLibrary.ReturnItem(arg.storage.myClothesID) is Clothes c && c.num >= 0 && c.num < clothes.Length)
            clothes[c.num].SetActive(true);
    }

    public void CloseAll()
    {
        foreach (var o in clothes) o.SetActive(false);
    }
}
