namespace Ruinwalk.Content;

/// <summary>
/// The recipe table: rows of two ingredients and a result, in file order (the first matching
/// row wins). Kept as three columns of equal length, as the crafter reads them.
/// </summary>
public sealed class Recipes : IContentSection
{
    public const string File = "items/recipes.json";

    readonly List<string> firsts = new(), seconds = new(), results = new();
    public IReadOnlyList<string> First => firsts;
    public IReadOnlyList<string> Second => seconds;
    public IReadOnlyList<string> Result => results;

    public void Load(ContentReader r)
    {
        foreach (var e in r.Array(File))
        {
            firsts.Add(e.Text("first"));
            seconds.Add(e.Text("second"));
            results.Add(e.Text("result"));
        }
        if (First.Count == 0) throw ContentError.At(File, "-", "-", "the recipe table is empty");
    }

    public void Check(GameContent all)
    {
        if (First.Count != Second.Count || First.Count != Result.Count)
            throw ContentError.At(File, "-", "-", "the recipe columns differ in length");
        var known = all.Catalogue.All.Select(i => i.id).ToHashSet(StringComparer.Ordinal);
        for (int r = 0; r < First.Count; r++)
            foreach (var (field, id) in new[] { ("first", First[r]), ("second", Second[r]), ("result", Result[r]) })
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
        var c = all.Catalogue;
        var have = c.Consumables.Concat(c.Weapons).Concat(c.Clothes).Concat(c.Backpacks).Select(i => i.id)
            .Concat(all.Enemies.enemies.SelectMany(e => e.drop))
            .ToHashSet(StringComparer.Ordinal);
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int r = 0; r < First.Count; r++)
                if (have.Contains(First[r]) && have.Contains(Second[r]) && have.Add(Result[r])) grew = true;
        }
        for (int r = 0; r < First.Count; r++)
            foreach (var (field, id) in new[] { ("first", First[r]), ("second", Second[r]) })
                if (!have.Contains(id))
                    throw ContentError.At(File, $"#{r}", field,
                        $"'{id}' ({c.All.First(i => i.id == id).nameENG}) is found nowhere: no loot list, trader, enemy drop or makeable recipe yields it");
    }

    public IEnumerable<string> Texts() => [];
}
