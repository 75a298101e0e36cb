using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>
/// The character screen: the five attributes (followed every fixed step), the needs, the level
/// and the equipment (a snapshot taken each time the screen is shown) and the nickname field.
/// </summary>
public sealed class wristdeckInterface : GameComponent
{
    public TextEntry nickname = null!;
    public Label strength = null!, endurance = null!, intelligence = null!, charisma = null!, luck = null!;
    public WristdeckInventorySlot weapon = null!, backpack = null!, clothes = null!;
    public Label hunger_ = null!, thirst_ = null!, immunity_ = null!, mood_ = null!;
    public Label level = null!;
    /// <summary>What follows the level's number.</summary>
    public Caption levelCaption = Caption.Empty;
    public Slider hunger = null!, thirst = null!, immunity = null!, mood = null!;
    public Items.ItemLibrary itemLibrary = null!;

    /// <summary>The field starts with the stored nickname, so the player edits the name in use.</summary>
    protected override void OnCreate() => nickname.Text = arg.storage.nickname ?? "";

    protected override void OnShow()
    {
        var s = arg.storage;
        hunger.Value = s.hunger;
        thirst.Value = s.thirst;
        immunity.Value = s.immunity;
        mood.Value = s.mood;
        hunger_.Set(s.hunger);
        thirst_.Set(s.thirst);
        immunity_.Set(s.immunity);
        mood_.Set(s.mood);
        level.Text = s.level.ToString(System.Globalization.CultureInfo.InvariantCulture) + levelCaption.Text(arg.language);
        weapon.obj = itemLibrary.weapon;
        backpack.obj = itemLibrary.backpack;
        clothes.obj = itemLibrary.clothes;
    }

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        strength.Set(s.strength);
        endurance.Set(s.endurance);
        intelligence.Set(s.intelligence);
        charisma.Set(s.charisma);
        luck.Set(s.luck);
    }

    /// <summary>Called by the nickname field whenever its text changes.</summary>
    public void ChangeName() => arg.storage.nickname = nickname.Text;
}
