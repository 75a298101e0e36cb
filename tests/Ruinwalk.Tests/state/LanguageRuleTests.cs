/*
 * Checks how the language code chooses a text and how values are put into it. The first theory
 * runs Caption and Lang side by side, so the two must answer alike; the second tests Caption.Fill
 * by itself. The last two follow the rules through a running TestGame: the lock box obeys the
 * strict rule, where an unlisted code gets no text, and a weapon's description falls back to
 * English. In both, the hero's language is set only after the game is prepared, so the text must
 * follow the code in force when it is needed.
 */
using Ruinwalk.Items;
using Ruinwalk.State;
using Ruinwalk.Tests.Encounters;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

public class LanguageRuleTests
{
    /// <summary>
    /// Codes are matched exactly: "ru", "EN" and "RU " with its trailing space count as other
    /// codes. The strict rule answers them with null, not with an empty text, while the other rule
    /// gives English.
    /// </summary>
    [Theory]
    // code, the strict rule (RU and ENG each, others silent), RU-else-English
    [InlineData("RU", "ру", "ру")]
    [InlineData("ENG", "en", "en")]
    [InlineData("DE", null, "en")]
    [InlineData("", null, "en")]
    [InlineData("ru", null, "en")]
    [InlineData("EN", null, "en")]
    [InlineData("RU ", null, "en")]
    public void Each_rule_answers_every_language_code(string code, string? strict, string pick)
    {
        var c = new Caption("ру", "en");
        Assert.Equal(strict, c.Strict(code));
        Assert.Equal(strict, Lang.Strict(code, "ру", "en"));
        Assert.Equal(pick, c.Text(code));
        Assert.Equal(pick, Lang.Pick(code, "ру", "en"));
    }

    /// <summary>
    /// A placeholder with no value stays as written, and so do braces without a number: with the
    /// one value "a", "{0} {5} {x} {} {" becomes "a {5} {x} {} {". An empty array therefore leaves
    /// the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("{0}{1}.", new[] { "Крыса выскочила: ", "Крыса" }, "Крыса выскочила: Крыса.")]
    // A value that holds a placeholder of its own (a player's nickname) is not filled again.
    [InlineData("I caused [{0}] damage. {1} deals [{2}] damage.", new[] { "3", "{2}", "-1" }, "I caused [3] damage. {2} deals [-1] damage.")]
    [InlineData("{1} and {0}", new[] { "a", "b" }, "b and a")]
    [InlineData("{0} {5} {x} {} {", new[] { "a" }, "a {5} {x} {} {")]
    [InlineData("}{0}{", new[] { "a" }, "}a{")]
    [InlineData("[{0}: +1]", new string[0], "[{0}: +1]")]
    public void Fill_puts_each_value_in_its_place_once(string text, string[] values, string expected) =>
        Assert.Equal(expected, Caption.Fill(text, values));

    /// <summary>
    /// The box's lines are written for "RU" and "ENG" only, and the loot is drawn inside the line:
    /// under another code an opened box closes and gives nothing.
    /// </summary>
    [Theory]
    [InlineData("RU", "lockpick", 17f, 1, "[День 3] Взломать этот ящик было проще простого. Внутри было это: [")]
    [InlineData("ENG", "lockpick", 17f, 1, "[Day 3] Hacking this box was easy. Inside it was: [")]
    [InlineData("DE", "lockpick", 17f, 0, null)]
    [InlineData("RU", "force", 3f, 1, "[День 3] Пришлось сломать ящик силой. Внутри было это: [")]
    [InlineData("ENG", "force", 3f, 1, "[Day 3] I had to break the box by force. Inside was this: [")]
    [InlineData("DE", "force", 3f, 0, null)]
    [InlineData("RU", "lockpick", 10f, 0, "[День 3] Ничего не вышло!")]
    [InlineData("ENG", "lockpick", 10f, 0, "[Day 3] Nothing happened!")]
    [InlineData("DE", "lockpick", 10f, 0, null)]
    [InlineData("RU", "force", 10f, 0, "[День 3] Черт! Замок сломался.")]
    [InlineData("ENG", "force", 10f, 0, "[Day 3] Shit! Damn the lock broke.")]
    [InlineData("DE", "force", 10f, 0, null)]
    public void A_box_line_follows_the_strict_rule(string code, string verb, float value, int found, string? line)
    {
        var g = new TestGame();
        g.Do("encounter lock", "set day 3", "set sparePart 5", "set strength 1");
        g.lockBreak.slider.Value = value;
        g.arg.language = code;
        // The line and the item count are taken after the setup commands, so a difference found
        // later comes from the verb alone.
        string before = g.Line(1);
        int items = g.record.inventory.Count;
        // Force draws its number first; 0 lets a slider at 2 to 4 open the box.
        if (verb == "force") g.Do("rig int 0");
        g.Do(verb);
        Assert.Equal(items + found, g.record.inventory.Count);
        // A silent code must leave the newest line as it was, even when the slider would open the
        // box. Otherwise only the start is compared, because the drawn loot follows the opening
        // bracket.
        if (line == null) Assert.Equal(before, g.Line(1));
        else Assert.StartsWith(line, g.Line(1));
    }

    [Theory]
    [InlineData("RU", "Урон: {0} - [{1}]\nВес: {2}\nМожно экипировать после: {3} дней.")]
    [InlineData("ENG", "Damage: {0} - [{1}]\nWeight: {2}\nYou can equip after: {3} days.")]
    // Every item keeps both texts; another code reads the English one.
    [InlineData("DE", "Damage: {0} - [{1}]\nWeight: {2}\nYou can equip after: {3} days.")]
    public void A_weapons_description_follows_the_hero(string code, string form)
    {
        var g = new TestGame();
        g.Do("fixed 1", "set strength 4");
        var w = g.library.ItemBaseWeapons.OfType<Weapons>().First(x => x.parameter == RuleKeys.AttributeCode.Strength);
        g.library.OverloadItem();
        // The code changes after OverloadItem has run, so a description fixed in the earlier
        // language would fail here. The bracketed number adds the strength of 4 set above: a stock
        // damage of 10 would read "10 - [14]".
        g.arg.language = code;
        string expected = form.Replace("{0}", w.stockDamage.ToString(), StringComparison.Ordinal)
            .Replace("{1}", (w.stockDamage + 4).ToString(), StringComparison.Ordinal)
            .Replace("{2}", w.weight.ToString(), StringComparison.Ordinal)
            .Replace("{3}", w.day.ToString(), StringComparison.Ordinal);
        Assert.Equal(expected, w.Description);
    }
}
