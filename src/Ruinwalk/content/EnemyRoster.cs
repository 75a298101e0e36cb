/*
 * Gathers the enemies of all JSON files directly under enemies/ into one list and refuses the
 * content at the first bad value. GameContent calls Load first, which checks what an entry can
 * prove by itself and loads its picture. Check runs once the other sections are loaded, because
 * drops are ids of catalogue items. EnemyFactory then turns the list into fighters, relying on
 * those drop ids being known.
 */
using Ruinwalk.Encounters;
using Ruinwalk.Scene;

namespace Ruinwalk.Content;

/// <summary>The fight roster: every file under enemies/, each an array of enemies.</summary>
public sealed class EnemyRoster : IContentSection, IEnemyRoster
{
    /// <summary>Difficulty icons on the fight panel; an enemy lights 0 up to all of them.</summary>
    public const int DifficultyIcons = 5;
    /// <summary>The smallest enemy picture is the hero's size; the fight shows pictures pixel for pixel.</summary>
    public const int MinSpriteWidth = 24, MinSpriteHeight = 40;

    readonly List<EnemyInfo> list = new();
    public IReadOnlyList<EnemyInfo> enemies => list;
    /// <summary>
    /// Null until Load has read a roster that is not empty.
    /// </summary>
    public Sprite Icon = null!;

    public void Load(ContentReader r)
    {
        var dir = r.Path("enemies");
        if (!Directory.Exists(dir)) throw ContentError.At("enemies", "-", "-", "the enemies folder is missing");
        // Maps an id to the file that used it first, across all files, so a duplicate can name the
        // earlier place. Ids differing in case count as different.
        var seen = new Dictionary<string, string>();
        // Directory.GetFiles promises no order, so the ordinal sort keeps the roster's order the
        // same on each machine.
        foreach (var full in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var file = "enemies/" + System.IO.Path.GetFileName(full);
            foreach (var e in r.Array(file))
            {
                var d = new EnemyInfo
                {
                    file = file,
                    id = e.Text("id"),
                    nameRUS = e.Text("nameRUS"),
                    nameENG = e.Text("nameENG"),
                    descriptionRUS = e.OptText("descriptionRUS"),
                    descriptionENG = e.OptText("descriptionENG"),
                    health = e.Int("health"),
                    maxDamage = e.Int("maxDamage"),
                    levelDifficulty = e.Int("levelDifficulty"),
                    sprite = e.Sprite("sprite", "enemies"),
                    drop = e.Texts("drop", required: true),
                };
                if (!seen.TryAdd(d.id, file)) throw e.Error("id", $"the id is already used in {seen[d.id]}");
                if (d.health < 1) throw e.Error("health", "must be 1 or more");
                if (d.maxDamage < 0) throw e.Error("maxDamage", "must not be negative");
                if (d.levelDifficulty < 0 || d.levelDifficulty > DifficultyIcons)
                    throw e.Error("levelDifficulty", $"must lie between 0 and {DifficultyIcons} (the difficulty icons)");
                // The required flag stops a missing or null list, while an empty [] gets as far as
                // here.
                if (d.drop.Count == 0) throw e.Error("drop", "the drop list is empty");
                if (d.sprite.Width < MinSpriteWidth || d.sprite.Height < MinSpriteHeight)
                    throw e.Error("sprite", $"the picture is {d.sprite.Width}x{d.sprite.Height}; an enemy is drawn at least {MinSpriteWidth}x{MinSpriteHeight}, the hero's size");
                list.Add(d);
            }
        }
        // Reached when the folder holds no JSON file, or just empty arrays.
        if (list.Count == 0) throw ContentError.At("enemies", "-", "-", "the roster is empty");
        Icon = r.Sprite("encounters/skull", "enemies", "-", "icon");
        // The pictures of the encounter panels themselves (the locked box...).
        r.LoadAllSprites("encounters");
    }

    public void Check(GameContent all)
    {
        // Ordinal comparison: a drop must match the catalogue id letter for letter.
        var ids = all.Catalogue.All.Select(i => i.id).ToHashSet(StringComparer.Ordinal);
        foreach (var d in enemies)
            foreach (var id in d.drop)
                if (!ids.Contains(id)) throw ContentError.At(d.file, d.id, "drop", $"no item '{id}' in the catalogue");
    }

    public IEnumerable<string> Texts() =>
        enemies.SelectMany(d => new[] { d.nameRUS, d.nameENG, d.descriptionRUS, d.descriptionENG });
}
