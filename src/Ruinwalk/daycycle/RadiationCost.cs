using System.Globalization;
using Ruinwalk.Items;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// What radiation costs, in the upkeep's own numbers, for the place and the radiation the hero has
/// now: the most health a day can take, the chance of one more point a day with the clothes worn,
/// and what lowers it. Told by the status bar's tip and by the first hint.
/// </summary>
public sealed class RadiationCost
{
    readonly Caption sentence;
    readonly ItemLibrary library;
    readonly Caption cures;
    readonly IReadOnlyList<Caption> places;

    /// <summary>The sentence: {0} the place, {1} RAD, {2} the most health a day takes, {3} the chance of +1 RAD, {4} what lowers it.</summary>
    public RadiationCost(Caption sentence, ItemLibrary library, IEnumerable<ItemInfo> consumables, IReadOnlyList<Caption> places)
    {
        this.sentence = sentence;
        this.library = library;
        this.places = places;
        // The consumables that take radiation away, the strongest first.
        var lowering = consumables.Where(c => c.rads < 0).OrderBy(c => c.rads).ToList();
        cures = new Caption(string.Join(", ", lowering.Select(c => c.nameRUS)), string.Join(", ", lowering.Select(c => c.nameENG)));
    }

    /// <summary>The most health the first step of the upkeep can take: it draws 1 to location + rads + 1.</summary>
    public static int MostLost(int location, int rads) => unchecked(location + rads + 1);

    /// <summary>The daily chance, in percent, that radiation grows by one: 70 + radArmor, within 0 to 100.</summary>
    public static int GainChance(int radArmor) => Math.Clamp(70 + radArmor, 0, 100);

    // The last text and what it was written from: a tip shown every frame writes it once.
    (int location, int rads, int armor, string language) written;
    string? text;

    public string Text(Globals g)
    {
        var s = g.storage;
        var language = g.language;
        int armor = library.clothes?.radArmor ?? 0;
        var from = (s.location, s.rads, armor, language);
        if (text != null && from == written) return text;
        written = from;
        return text = Caption.Fill(sentence.Text(language),
            s.location >= 0 && s.location < places.Count ? places[s.location].Text(language) : g.LocationName(s.location),
            Num(s.rads),
            Num(Math.Max(1, MostLost(s.location, s.rads))),
            Num(GainChance(armor)),
            cures.Text(language));
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
