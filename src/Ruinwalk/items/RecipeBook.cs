using System.Globalization;
using System.Text;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The inventory's recipe book: every recipe the player has made, or found by carrying both of
/// its parts at once, with what it needs; how many are still to find; and what spare parts are
/// for. What is known lasts across heroes: it is the player's, kept in the preference store
/// beside the hints, never in the saved game.
/// </summary>
public sealed class RecipeBook : GameComponent
{
    public const string PrefsKey = "recipes";

    public ItemLibrary itemLibrary = null!;
    public GameObject panel = null!;
    public Label parts = null!, list = null!;
    /// <summary>
    /// The spare parts' uses ({0} in hand, {1} a combination, {2} the daily chance of one), a
    /// known recipe ({0} result, {1} and {2} its parts), the recipes still to find ({0}), and
    /// the line when none is known yet.
    /// </summary>
    public Caption partsCaption = Caption.Empty, rowCaption = Caption.Empty, toFindCaption = Caption.Empty, noneCaption = Caption.Empty;

    /// <summary>The list's top edge and its tallest height (world units), and the height of one of its lines.</summary>
    public float listTop, listMost, lineHeight = 0.2f;

    HashSet<string>? known;
    int shownKnown = -1, shownParts = int.MinValue, shownLuck = int.MinValue;
    string? shownLanguage;

    CrafterShared Table => World.Shared<CrafterShared>();

    /// <summary>The recipe rows known so far, in table order.</summary>
    public IEnumerable<int> Known()
    {
        var k = Load();
        var t = Table;
        for (int r = 0; r < Rows(t); r++)
            if (k.Contains(Key(t, r))) yield return r;
    }

    public void Open()
    {
        panel.SetActive(true);
        Write();
    }

    /// <summary>The book's button opens the book, and closes it again.</summary>
    public void Toggle()
    {
        if (panel.ActiveSelf) Close();
        else Open();
    }
    public void Close() => panel.SetActive(false);
    public bool shown => panel.ActiveInHierarchy;

    /// <summary>A combination made: its recipe is known from now on.</summary>
    public void Made(int row)
    {
        var t = Table;
        if (row >= 0 && row < Rows(t)) Learn(Key(t, row));
    }

    protected override void FixedStep(float dt)
    {
        // Both parts in the bag at once: the recipe is found.
        var t = Table;
        var inv = arg.storage.inventory;
        for (int r = 0; r < Rows(t); r++)
        {
            var a = t.firstCombinableItem[r];
            var b = t.secondCombinableItem[r];
            int i = inv.IndexOf(a);
            if (i < 0) continue;
            bool both = a == b ? inv.IndexOf(b, i + 1) >= 0 : inv.Contains(b);
            if (both) Learn(Key(t, r));
        }
        if (panel.ActiveInHierarchy) Write();
    }

    void Learn(string key)
    {
        var k = Load();
        if (!k.Add(key)) return;
        platform.Prefs.SetString(PrefsKey, string.Join(",", k.Order(StringComparer.Ordinal)));
    }

    HashSet<string> Load() => known ??= platform.Prefs.GetString(PrefsKey)
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);

    static int Rows(CrafterShared t) => Math.Min(t.firstCombinableItem.Count, Math.Min(t.secondCombinableItem.Count, t.result.Count));

    // A recipe by its ids, so a reordered table keeps what the player knows.
    static string Key(CrafterShared t, int r) => t.firstCombinableItem[r] + "+" + t.secondCombinableItem[r] + "=" + t.result[r];

    void Write()
    {
        var s = arg.storage;
        var language = arg.language;
        var k = Load();
        if (k.Count == shownKnown && s.sparePart == shownParts && s.luck == shownLuck && ReferenceEquals(language, shownLanguage)) return;
        shownKnown = k.Count;
        shownParts = s.sparePart;
        shownLuck = s.luck;
        shownLanguage = language;

        parts.Text = Caption.Fill(partsCaption.Text(language), Num(s.sparePart), Num(Crafter.Cost), Num(Math.Clamp(s.luck + 30, 0, 100)));
        var t = Table;
        var text = new StringBuilder();
        int rows = Rows(t), found = 0;
        for (int r = 0; r < rows; r++)
        {
            if (!k.Contains(Key(t, r))) continue;
            found++;
            if (text.Length > 0) text.Append('\n');
            text.Append(Caption.Fill(rowCaption.Text(language), Name(t.result[r]), Name(t.firstCombinableItem[r]), Name(t.secondCombinableItem[r])));
        }
        if (found == 0) text.Append(noneCaption.Text(language));
        if (found < rows) text.Append("\n\n").Append(Caption.Fill(toFindCaption.Text(language), Num(rows - found)));
        list.Text = text.ToString();
        // The list hangs from its top edge: its box holds its lines and one more for a wrap.
        if (listMost > 0)
        {
            int lines = 2;
            foreach (var c in list.Text) if (c == '\n') lines++;
            float h = Math.Min(listMost, lines * lineHeight);
            list.GameObject.Size = new System.Numerics.Vector2(list.GameObject.Size.X, h);
            list.GameObject.Position = new System.Numerics.Vector2(list.GameObject.Position.X, listTop - h / 2);
        }
    }

    string Name(string id) => itemLibrary.ReturnItem(id)?.Name ?? id;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
