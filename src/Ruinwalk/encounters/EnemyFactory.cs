using Ruinwalk.Items;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>Makes one world's fight roster from the shared definitions and that world's catalogue.</summary>
public static class EnemyFactory
{
    public static Enemie[] Build(IEnemyRoster roster, Globals g, ItemLibrary library) =>
        roster.enemies.Select(d => Make(d, g, library)).ToArray();

    // The content check has made sure that every drop id names an item.
    public static Enemie Make(EnemyInfo d, Globals g, ItemLibrary library) =>
        new(g, d, d.drop.Select(id => library.ReturnItem(id) ?? throw new InvalidOperationException($"{d.file}: {d.id}: drop: no item '{id}'")).ToList());
}
