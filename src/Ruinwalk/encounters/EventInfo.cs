using Ruinwalk.Scene;

namespace Ruinwalk.Encounters;

/// <summary>One choice of a random event: its caption and what it tests.</summary>
public sealed record EventChoiceInfo(string captionRU, string captionENG, string test);

/// <summary>One random event as the data files describe it; read-only once loaded.</summary>
public sealed record EventInfo
{
    /// <summary>The data file it came from, for messages.</summary>
    public string file { get; init; } = "";
    public string id { get; init; } = "";
    public string storyRU { get; init; } = "";
    public string storyENG { get; init; } = "";
    public IReadOnlyList<EventChoiceInfo> choices { get; init; } = [];
    public string positiveResultRU { get; init; } = "";
    public string positiveResultENG { get; init; } = "";
    public string negativeResultRU { get; init; } = "";
    public string negativeResultENG { get; init; } = "";
    // What a win gives and what a loss costs.
    public bool itemReward { get; init; }
    public bool capsReward { get; init; }
    public bool expReward { get; init; }
    public bool healthPunish { get; init; }
    public bool bleedingPunish { get; init; }
    public bool capsPunish { get; init; }
    /// <summary>The picture of the scene, sprites/events/&lt;id&gt;.txt.</summary>
    public Sprite? illustration { get; init; }
}
