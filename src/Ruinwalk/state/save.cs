namespace Ruinwalk.State;

/// <summary>
/// The hero record: the whole state of a game in progress. Fields stand in their saved order,
/// which is the key order of the saved JSON text.
/// </summary>
public sealed class save
{
    public List<string> inventory = new();
    public string? myWeaponID;
    public string? myClothesID;
    public string? myBackpackID;
    public int strength = 1;
    public int endurance = 1;
    public int intelligence = 1;
    public int charisma = 1;
    public int luck = 1;
    public int health = 100;
    public int maxHealth;
    public int stockHealth;
    public int rads;
    public int hunger = 100;
    public int thirst = 100;
    public float cooldawn = 0.3f;
    public int exp;
    public int level = 1;
    public int point;
    public int weight;
    public int maxWeight;
    public int backpackWeight;
    public int immunity;
    public int mood;
    public int caps = 200;
    public int day = 1;
    public string? nickname = "Wandrix";
    public int sparePart = 5;
    public int markup;
    public int location;
    public bool illness;
    public bool bleeding;
    public bool vigorous;
    public bool mentats;
    public bool addiction;
    public bool goodMood;
}
