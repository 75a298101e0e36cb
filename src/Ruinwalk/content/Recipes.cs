namespace Ruinwalk.Content;

/// <summary>
/// The recipe table: rows of two ingredients and a result, in file order (the first matching
/// row wins). Kept as three columns of equal length, as the crafter reads them.
/// </summary>
public sealed class Recipes : IContentSection
{
    public const string File = "items/recipes.json";

    readonly List<string> firsts = new(), seconds = new(), results = new();
    public IReadOnlyList<string> first => firsts;
    public IReadOnlyList<string> second => seconds;
    public IReadOnlyList<string> result => results;

    public void Load(ContentReader r)
    {
        foreach (var e in r.Array(File))
        {
            firsts.Add(e.Text("first"));
            seconds.Add(e.Text("second"));
            results.Add(e.Text("result"));
        }
        if (first.Count == 0) throw ContentError.At(File, "-", "-", "the recipe table is empty");
    }

    public void Check(GameContent all)
    {
        if (first.Count != second.Count || first.Count != result.Count)
            throw ContentError.At(File, "-", "-", "the recipe columns differ in length");
        var known = all.catalogue.All.Select(i => i.id).ToHashSet(StringComparer.Ordinal);
        for (int r = 0; r < first.Count; r++)
            foreach (var (field, id) in new[] { ("first", first[r]), ("second", second[r]), ("result", result[r]) })
                if (!known.Contains(id))
                    throw ContentError.At(File, $"#{r}", field, $"unknown item id '{id}'");
        CheckObtainable(all);
    }

    /// <summary>
    /// Every ingredient must come from somewhere: a loot list (which begging and the trader draw
    /// from too), an enemy's drop, or a recipe whose own ingredients can be had.
    /// </summary>
    void CheckObtainable(GameContent all)
    {
        var c = all.catalogue;
        var have = c.consumables.Concat(c.weapons).Concat(c.clothes).Concat(c.backpacks).Select(i => i.id)
            .Concat(all.enemies.enemies.SelectMany(e => e.drop))
            .ToHashSet(StringComparer.Ordinal);
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int r = 0; r < first.Count; r++)
                if (have.Contains(first[r]) && have.Contains(second[r]) && have.Add(result[r])) grew = true;
        }
        for (int r = 0; r < first.Count; r++)
            foreach (var (field, id) in new[] { ("first", first[r]), ("second", second[r]) })
                if (!have.Contains(id))
                    throw ContentError.At(File, $"#{r}", field,
                        $"'{id}' ({c.All.First(i => i.id == id).nameENG}) is found nowhere: no loot list, trader, enemy drop or makeable recipe yields it");
    }

    public IEnumerable<string> Texts() => [];
}
