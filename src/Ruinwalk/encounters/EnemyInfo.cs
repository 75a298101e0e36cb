using Ruinwalk.Scene;

namespace Ruinwalk.Encounters;

/// <summary>One enemy as the data files describe it; read-only once loaded.</summary>
public sealed record EnemyInfo
{
    /// <summary>The data file it came from, for messages.</summary>
    public string file { get; init; } = "";
    public string id { get; init; } = "";
    public string nameRUS { get; init; } = "";
    public string nameENG { get; init; } = "";
    public string descriptionRUS { get; init; } = "";
    public string descriptionENG { get; init; } = "";
    public int health { get; init; }
    public int maxDamage { get; init; }
    public int levelDifficulty { get; init; }
    public Sprite? sprite { get; init; }
    public IReadOnlyList<string> drop { get; init; } = [];
}

/// <summary>The fight roster as the fight reads it.</summary>
public interface IEnemyRoster
{
    IReadOnlyList<EnemyInfo> enemies { get; }
}
