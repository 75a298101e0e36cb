using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The small mark on a cell whose weapon, clothes or backpack cannot be worn yet: the day it can
/// be worn from, so the player sees it before trying. The cell mirrors inventory slot slotNum.
/// </summary>
public sealed class DayMark : GameComponent
{
    public ItemLibrary itemLibrary = null!;
    public int slotNum;
    /// <summary>The mark's object, its label and caption ({0} the day).</summary>
    public GameObject mark = null!;
    public Label label = null!;
    public Caption caption = Caption.Empty;
    /// <summary>True while the cell is held: the mark goes with the item's panels, not with the empty cell.</summary>
    public Func<bool> held = () => false;

    int shownDay = -1;
    string? shownLanguage;

    /// <summary>The day the item in the slot can be worn from, when that day is still to come.</summary>
    public int? Waiting()
    {
        var s = arg.storage;
        var inv = s.inventory;
        if (slotNum < 0 || slotNum >= inv.Count || inv[slotNum] == null) return null;
        if (itemLibrary.ReturnItem(inv[slotNum]) is not { } item) return null;
        return ItemNumbers.EquipDay(item.info) is int day && s.day < day ? day : null;
    }

    protected override void FixedStep(float dt)
    {
        var day = held() ? null : Waiting();
        mark.SetActive(day != null);
        if (day is not int d) return;
        var language = arg.language;
        if (d == shownDay && language == shownLanguage) return;
        shownDay = d;
        shownLanguage = language;
        label.Text = Caption.Fill(caption.Text(language), d.ToString(CultureInfo.InvariantCulture));
    }
}
