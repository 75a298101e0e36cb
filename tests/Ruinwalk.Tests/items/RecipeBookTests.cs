/*
 * Plays through the recipe book window: empty at first, then filled by crafting and by carrying
 * both parts of a recipe, and still filled after a relaunch. Each check reopens the window with a
 * click and compares the whole list text, including the count of recipes still to find. The steps
 * share one game, so their order matters.
 */
using Xunit;

namespace Ruinwalk.Tests.ItemTests;

/// <summary>The recipe book lists what was made or found, with its parts, and keeps it for the player.</summary>
public class RecipeBookTests
{
    const string ToFindEn = "Still to find: {0}. A recipe is found when both of its parts are in the bag; drag one onto the other.";
    const string ToFindRu = "Ещё не найдено: {0}. Рецепт находится, когда обе его части лежат в сумке; перетащите одну на другую.";

    [Fact]
    public void Made_and_found_recipes_are_listed_with_their_parts_and_outlast_a_restart()
    {
        // Language, tab and a fixed step come first, then the click that opens the book; the
        // escape key closes it before the bag is changed.
        var g = new TestGame();
        g.Do("lang en", "tab 1", "fixed 1", "click RecipeBookOpen");
        Assert.Equal("No recipes yet.\n\n" + string.Format(null, ToFindEn, 18), g.Text("RecipeBookList"));
        g.Do("key escape");

        // Made: the bandage. Carried together without making: the flask.
        g.Do("set inventory R0,F23", "set sparePart 7", "combine 0 1", "set inventory F8,R9", "fixed 1", "click RecipeBookOpen");
        // The two recipes found here bring the remaining count from 18 down to 16.
        var both = "Bandage = Cloth Scraps + Moonshine\nBoiled Water Flask = Dirty Water + Matchbox\n\n";
        Assert.Equal(both + string.Format(null, ToFindEn, 16), g.Text("RecipeBookList"));

        // One part alone finds nothing.
        g.Do("key escape", "set inventory F3", "fixed 1", "click RecipeBookOpen");
        Assert.Equal(both + string.Format(null, ToFindEn, 16), g.Text("RecipeBookList"));

        // The bag is emptied before the relaunch, so the two entries can come only from what was
        // kept and not from parts found again.
        g.Do("set inventory", "relaunch", "lang ru", "tab 1", "fixed 1", "click RecipeBookOpen");
        Assert.Equal("Бинт = Тряпки + Самогон\nФляга кипячёной воды = Грязная вода + Коробок спичек\n\n" + string.Format(null, ToFindRu, 16),
            g.Text("RecipeBookList"));
        // The book is stored apart from the saved game, so its key must not turn up in the save
        // string.
        Assert.DoesNotContain("recipes", g.services.Prefs.GetString("save"));
    }
}
