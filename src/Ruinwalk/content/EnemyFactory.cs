using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.State;

namespace Ruinwalk.Content;

/// <summary>Makes one world's fight roster from the loaded enemies and that world's catalogue.</summary>
public static class EnemyFactory
{
    public static Enemie[] Build(GameContent content, Globals g, ItemLibrary library) =>
        content.Get<EnemyRoster>().enemies.Select(d => Make1(d, g, library)).ToArray();

    public static Enemie Make1(EnemyData d, Globals g, ItemLibrary library) => new(g)
    {
        sprite = d.sprite,
        nameRUS = d.nameRUS,
        nameENG = d.nameENG,
        health = d.health,
        maxHealth = d.health,
        maxDamage = d.maxDamage,
        levelDifficulty = d.levelDifficulty,
        description = d.descriptionENG,
        // The content check has made sure that every id names an item.
        drop = d.drop.Select(id => library.ReturnItem(id) ?? throw new ContentError($"{d.file}: {d.id}: drop: no item '{id}'")).ToList(),
    };
}
