using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// One enemy of the fight roster, made per world from the loaded roster: the definition is
/// read-only content, only health changes while a fight runs.
/// </summary>
public sealed class Enemie(Globals g)
{
    public Sprite? sprite;
    public string nameRUS = "";
    public string nameENG = "";
    public int health;
    public int maxHealth;
    public int maxDamage;
    public int levelDifficulty;
    public float timer;
    public string description = "";
    public List<ItemMain> drop = new();

    public string Name => g.language == "RU" ? nameRUS : nameENG;

    public override string ToString() => nameENG;
}
