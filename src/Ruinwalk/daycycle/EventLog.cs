using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The event log and the day turn. Every part of the game tells the player what happened through
/// NewDay; the explore button's press passes the days.
/// </summary>
public sealed partial class EventLog : GameComponent
{
    public AudioSource source = null!;
    /// <summary>0 a day passes, 1 an encounter opens or a level is gained, 2 the hero is overloaded.</summary>
    public AudioClip?[] clip = new AudioClip?[3];
    public GameObject days = null!;
    public List<ItemMain> ItemBaseConsumables = new();
    public GameObject[] randomEvent = [];
    public GameObject lockBreak = null!;
    public GameObject hero = null!;
    public GameObject die = null!;
    public capsCast capsCast = null!;
    public ItemCast itemCast = null!;
    public GameObject feedback = null!;
    public GameObject fight = null!;
    /// <summary>The trader's buy cells, refilled every day. Their type comes with the trader.</summary>
    public List<IOfferCell> ConsumablesSlot = new();
    public ItemLibrary ItemLibrary = null!;
    public Label line1 = null!, line2 = null!, line3 = null!, line4 = null!, line5 = null!;
    public Label timerText = null!;
    float timer = 0f;

    /// <summary>Seconds of cooldown left (below 0 once it has run out).</summary>
    public float Timer => timer;

    /// <summary>Appends one line, stamped with the current day, to the five-line log.</summary>
    public void NewDay(string s)
    {
        line5.text = line4.text;
        line4.text = line3.text;
        line3.text = line2.text;
        line2.text = line1.text;
        if (arg.language == "RU") line1.text = "[День " + arg.storage.day + "] " + s;
        if (arg.language == "ENG") line1.text = "[Day " + arg.storage.day + "] " + s;
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>Plays turn sound n from its start, cutting off what the source played.</summary>
    public void PlaySound(int n)
    {
        if (n < 0 || n >= clip.Length) return;
        source.clip = clip[n];
        source.Play();
    }

    /// <summary>True with a chance of `chance` percent.</summary>
    public bool WinOrLose(int chance) => random.RandInt(0, 100) < chance;

    public int Randomiser(int min, int max) => random.RandInt(min, max);
    public float Randomiser(float min, float max) => random.RandFloat(min, max);
}

/// <summary>A trader buy cell as the day turn sees it: it offers one item id.</summary>
public interface IOfferCell
{
    string itemID { get; set; }
    ItemLibrary itemLibrary { get; }
}
