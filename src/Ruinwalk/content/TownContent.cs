/*
 * Loads the map's locations and the picture behind each one, keeping both lists in index order.
 * Load places the entries by their index, proves that no slot is doubled or empty, checks the
 * required levels along the row, and then lets Backdrop find each picture by its file name. Both
 * lists stay empty until Load assigns them, and the same position in each means the same location.
 */
using Ruinwalk.Town;

namespace Ruinwalk.Content;

/// <summary>The town's content: the seven locations of the map (content/locations.json).</summary>
public sealed class TownContent : IContentSection
{
    public const string LocationsFile = "locations.json";
    public const int LevelCap = 60;
    public const string BackdropFolder = "locations";
    /// <summary>A backdrop spans the screen's width at four screen pixels a picture pixel.</summary>
    public const int BackdropW = 135, BackdropH = 80;

    /// <summary>The status bar's location names, by index; each entry's key must name its index.</summary>
    public static readonly string[] LocationKeys = ["Forrest", "Center", "Factory", "Ruins", "Museum", "Airport", "Military Base"];

    /// <summary>By index, 0 to 6.</summary>
    public IReadOnlyList<LocationInfo> Locations { get; private set; } = [];
    /// <summary>The picture behind the hero at each location, by index: sprites/locations/&lt;index&gt;_&lt;name&gt;.txt.</summary>
    public IReadOnlyList<Scene.Sprite> Backdrops { get; private set; } = [];

    public void Load(ContentReader r)
    {
        // One slot for each key; null means not read yet, so the file may list the locations in
        // any order.
        var byIndex = new LocationInfo?[LocationKeys.Length];
        foreach (var e in r.Array(LocationsFile))
        {
            int index = e.Int("index");
            // Names the entry by its position in the file, since its index may be the very thing
            // that is wrong.
            var at = $"#{e.Index}";
            if (index < 0 || index >= LocationKeys.Length)
                throw ContentError.At(LocationsFile, at, "index", $"{index} is outside 0 to {LocationKeys.Length - 1}");
            if (byIndex[index] != null) throw ContentError.At(LocationsFile, at, "index", $"index {index} is used twice");
            var key = e.Text("key");
            // Guards against swapped entries: index 3 must carry the key "Ruins", in that exact
            // case.
            if (key != LocationKeys[index])
                throw ContentError.At(LocationsFile, at, "key", $"location {index} is \"{LocationKeys[index]}\", not \"{key}\"");
            float factor = e.Float("factor");
            if (factor <= 0 || factor > 100) throw ContentError.At(LocationsFile, at, "factor", "must lie above 0 and at most 100");
            int level = e.Int("level");
            if (level < 1 || level > LevelCap) throw ContentError.At(LocationsFile, at, "level", $"must lie from 1 to {LevelCap}");
            byIndex[index] = new LocationInfo(index, key, e.Text("nameRU"), e.Text("nameENG"), factor, level);
        }
        // With the range and duplicate checks above, this proves each slot is filled, which the l!
        // below depends on.
        for (int i = 0; i < byIndex.Length; i++)
            if (byIndex[i] == null) throw ContentError.At(LocationsFile, "-", "index", $"location {i} ({LocationKeys[i]}) is missing");
        Locations = byIndex.Select(l => l!).ToList();
        if (Locations[0].level != 1) throw ContentError.At(LocationsFile, "#0", "level", "the starting location must require level 1");
        // Equal levels may follow each other: 1, 5, 5 passes, while 1, 5, 4 fails at index 2.
        for (int i = 1; i < Locations.Count; i++)
            if (Locations[i].level < Locations[i - 1].level)
                throw ContentError.At(LocationsFile, $"index {i}", "level", "required levels must not fall from one location to the next");
        // Built from the ordered Locations, so Backdrops[i] belongs to Locations[i].
        Backdrops = Locations.Select(l => Backdrop(r, l.index, $"index {l.index}")).ToList();
    }

    /// <summary>The one picture under sprites/locations whose name starts with the index ("3_ruins").</summary>
    static Scene.Sprite Backdrop(ContentReader r, int index, string at)
    {
        var folder = r.Path(Path.Combine("sprites", BackdropFolder));
        // The underscore ends the number, so index 1 would not pick up a file starting with "10_".
        // Subfolders are not searched, and a missing folder counts as no picture.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, index + "_*.txt").Order(StringComparer.Ordinal).ToArray() : [];
        if (files.Length != 1)
            throw ContentError.At(LocationsFile, at, "backdrop",
                files.Length == 0 ? $"no picture sprites/{BackdropFolder}/{index}_<name>.txt" : $"{files.Length} pictures sprites/{BackdropFolder}/{index}_*.txt, expected one");
        // The reader wants a name relative to sprites and without extension, such as
        // "locations/3_ruins".
        var name = BackdropFolder + "/" + Path.GetFileNameWithoutExtension(files[0]);
        var s = r.Sprite(name, LocationsFile, at, "backdrop", blameEntry: true);
        if (s.Width != BackdropW || s.Height != BackdropH)
            throw ContentError.At(LocationsFile, at, "backdrop", $"sprites/{name}.txt is {s.Width}x{s.Height}; a backdrop is {BackdropW}x{BackdropH}");
        return s;
    }

    /// <summary>
    /// Just the two display names are listed; the key is left out.
    /// </summary>
    public IEnumerable<string> Texts() => Locations.SelectMany(l => new[] { l.nameRU, l.nameENG });
}
