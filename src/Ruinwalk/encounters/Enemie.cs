using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// One enemy of the fight roster, made per world from the loaded roster: the definition is
/// read-only content, only health changes while a fight runs.
/// </summary>
public sealed class Enemie(Globals g, EnemyInfo info, List<ItemMain> drop)
{
    public readonly EnemyInfo info = info;
    public Sprite? sprite => info.sprite;
    public string nameRUS => info.nameRUS;
    public string nameENG => info.nameENG;
    /// <summary>Health left in the current fight; a new fight starts it at maxHealth.</summary>
    public int health = info.health;
    public int maxHealth => info.health;
    /// <summary>The upper bound of a blow; tests may weaken an enemy of their world.</summary>
    public int maxDamage = info.maxDamage;
    public int levelDifficulty = info.levelDifficulty;
    public float timer;
    public string description => info.descriptionENG;
    public readonly List<ItemMain> drop = drop;

    public string Name => Lang.Pick(g.language, nameRUS, nameENG);

    public override string ToString() => nameENG;
}
