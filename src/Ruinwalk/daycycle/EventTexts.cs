/*
 * Holds the diary's text fragments as string arrays, reached by name or directly as fields. Set
 * puts an array under its name and Table hands it back, while the day's research draws random rows
 * straight from the fields. The tables it draws on must be filled before a day passes, because a
 * draw from an empty one fails. A new table needs an entry in the name list and in both switches.
 */
namespace Ruinwalk.DayCycle;

/// <summary>
/// The fragments of the diary: one Russian and one English table per kind. Read-only once loaded
/// and shared by every world.
/// </summary>
public sealed class EventTexts
{
    /// <summary>Every table the game draws from, with the number of rows it must have.</summary>
    public static readonly (string name, int rows)[] Tables =
    [
        ("ordinaryEvent", 33), ("ordinaryEventEng", 33),
        ("lootEvent", 7), ("lootEventEng", 7),
        ("runEnent", 5), ("runEnentEng", 5),
        ("enemie", 11), ("enemieEng", 11),
        ("startMes", 3), ("startMesENG", 3),
        ("killMes", 6), ("killMesENG", 6),
    ];

    public string[] ordinaryEvent = [], ordinaryEventEng = [];
    /// <summary>
    /// The found item's text follows the row with no separator, so any space between them belongs
    /// in the row.
    /// </summary>
    public string[] lootEvent = [], lootEventEng = [];
    /// <summary>
    /// An escape joins a row, an enemie name and a full stop, so rows here carry their own trailing
    /// space.
    /// </summary>
    public string[] runEnent = [], runEnentEng = [];
    public string[] enemie = [], enemieEng = [];
    public string[] startMes = [], startMesENG = [];
    public string[] killMes = [], killMesENG = [];

    public string[] Table(string name) => name switch
    {
        "ordinaryEvent" => ordinaryEvent,
        "ordinaryEventEng" => ordinaryEventEng,
        "lootEvent" => lootEvent,
        "lootEventEng" => lootEventEng,
        "runEnent" => runEnent,
        "runEnentEng" => runEnentEng,
        "enemie" => enemie,
        "enemieEng" => enemieEng,
        "startMes" => startMes,
        "startMesENG" => startMesENG,
        "killMes" => killMes,
        "killMesENG" => killMesENG,
        _ => throw new ArgumentException($"no event table '{name}'"),
    };

    /// <summary>
    /// Keeps the given array itself, so later changes to it would show in the diary.
    /// </summary>
    public void Set(string name, string[] rows)
    {
        switch (name)
        {
            case "ordinaryEvent": ordinaryEvent = rows; break;
            case "ordinaryEventEng": ordinaryEventEng = rows; break;
            case "lootEvent": lootEvent = rows; break;
            case "lootEventEng": lootEventEng = rows; break;
            case "runEnent": runEnent = rows; break;
            case "runEnentEng": runEnentEng = rows; break;
            case "enemie": enemie = rows; break;
            case "enemieEng": enemieEng = rows; break;
            case "startMes": startMes = rows; break;
            case "startMesENG": startMesENG = rows; break;
            case "killMes": killMes = rows; break;
            case "killMesENG": killMesENG = rows; break;
        }
    }

}
