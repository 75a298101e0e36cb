using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>A display of the hero figure that follows what the hero wears.</summary>
public interface IEquipDisplay
{
    void Change();
}

/// <summary>A picture of the hero figure that shows one kind of equipped item.</summary>
public abstract class EquippedPicture : GameComponent, IEquipDisplay
{
    public ItemLibrary itemLibrary = null!;
    Image? spr;

    /// <summary>The record's id of the item this picture shows.</summary>
    protected abstract string? EquippedId { get; }

    protected override void OnFirstActivate()
    {
        spr = GameObject.Get<Image>();
        Change();
    }

    public void Change()
    {
        spr ??= GameObject.Get<Image>();
        if (spr == null) return;
        var sprite = itemLibrary.ReturnItem(EquippedId)?.sprite;
        // Nothing is drawn while nothing of this kind is equipped.
        spr.Sprite = sprite;
        spr.Color = sprite != null ? Rgba.White : Rgba.Clear;
    }
}

/// <summary>The weapon in the hero's hand.</summary>
public sealed class heroGun : EquippedPicture
{
    protected override string? EquippedId => arg.storage.myWeaponID;
}

/// <summary>The backpack on the hero's back.</summary>
public sealed class heroBackpack : EquippedPicture
{
    protected override string? EquippedId => arg.storage.myBackpackID;
}

/// <summary>The hero's outfit: one object per clothes picture, only the worn one shown.</summary>
public sealed class heroClothes : GameComponent, IEquipDisplay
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
