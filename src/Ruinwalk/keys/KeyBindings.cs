using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Keys;

/// <summary>
/// Where an action's key can be pressed. Two actions whose places meet need different keys;
/// the keys of a panel that covers the screen (a fight, a box, an event) may be the screen's own,
/// because while the panel is up they mean the panel's thing.
/// </summary>
public enum KeyPlace { Everywhere, Screen, Fight, Lock, Event, Inventory, Trader }

/// <summary>One thing a key can do, with the caption the Keys page and Help show for it.</summary>
public sealed record KeyAction(string name, KeyPlace place, string caption);

/// <summary>
/// The player's key for each action, read from the platform's key store on first use and written
/// back on every change. A key given to an action that another action meeting it already has
/// is swapped: the other action takes the old key.
/// </summary>
public sealed class KeyBindings
{
    public const string Explore = "explore", Confirm = "confirm", Close = "close";
    public const string Up = "up", Down = "down", Left = "left", Right = "right";
    public const string Fullscreen = "fullscreen";
    public const string Attack = "attack", Escape = "escape", Lockpick = "lockpick", Force = "force";
    public const string Combine = "combine", Buy = "buy", Sell = "sell";
    public const int Tabs = 6, Choices = 3;

    /// <summary>Tab button n (1 to 6).</summary>
    public static string Tab(int n) => "tab" + n;

    /// <summary>Choice n (1 to 3) of a random event.</summary>
    public static string Choice(int n) => "choice" + n;

    /// <summary>Every action, in the order the Keys page lists them.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions = BuildActions();

    static KeyAction[] BuildActions()
    {
        var list = new List<KeyAction>
        {
            new(Explore, KeyPlace.Screen, "action.explore"),
            new(Confirm, KeyPlace.Everywhere, "action.confirm"),
            new(Close, KeyPlace.Everywhere, "action.close"),
            new(Up, KeyPlace.Everywhere, "action.up"),
            new(Down, KeyPlace.Everywhere, "action.down"),
            new(Left, KeyPlace.Everywhere, "action.left"),
            new(Right, KeyPlace.Everywhere, "action.right"),
        };
        for (int n = 1; n <= Tabs; n++) list.Add(new(Tab(n), KeyPlace.Screen, "action.tab" + n));
        list.Add(new(Fullscreen, KeyPlace.Everywhere, "action.fullscreen"));
        list.Add(new(Attack, KeyPlace.Fight, "action.attack"));
        list.Add(new(Escape, KeyPlace.Fight, "action.escape"));
        list.Add(new(Lockpick, KeyPlace.Lock, "action.lockpick"));
        list.Add(new(Force, KeyPlace.Lock, "action.force"));
        for (int n = 1; n <= Choices; n++) list.Add(new(Choice(n), KeyPlace.Event, "action.choice" + n));
        list.Add(new(Combine, KeyPlace.Inventory, "action.combine"));
        list.Add(new(Buy, KeyPlace.Trader, "action.buy"));
        list.Add(new(Sell, KeyPlace.Trader, "action.sell"));
        return list.ToArray();
    }

    static readonly Dictionary<string, KeyAction> byName = Actions.ToDictionary(a => a.name, StringComparer.Ordinal);

    /// <summary>The first-start keys, as the settings file names them.</summary>
    public static IReadOnlyDictionary<string, Key> Defaults { get; } = ReadDefaults();

    static Dictionary<string, Key> ReadDefaults()
    {
        var names = PlayerSettings.DefaultKeys();
        var d = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var a in Actions)
            d[a.name] = names.TryGetValue(a.name, out var n) && KeyNames.TryParse(n, out var k)
                ? k
                : throw new InvalidOperationException($"no default key for the action '{a.name}'");
        return d;
    }

    readonly Dictionary<string, Key> keys;
    readonly IKeyStore? store;

    /// <summary>Bumped on every change, so the key captions know when to write themselves again.</summary>
    public int version { get; private set; }

    KeyBindings(Dictionary<string, Key> keys, IKeyStore? store)
    {
        this.keys = keys;
        this.store = store;
    }

    /// <summary>The first-start keys, kept nowhere.</summary>
    public static KeyBindings Default() => new(new Dictionary<string, Key>(Defaults, StringComparer.Ordinal), null);

    /// <summary>The world's bindings, read from its platform's key store the first time they are asked for.</summary>
    public static KeyBindings Of(World world)
    {
        var holder = world.Shared<Holder>();
        return holder.value ??= Load(world.Platform().Keys, world.Platform().Log);
    }

    internal sealed class Holder
    {
        public KeyBindings? value;
    }

    /// <summary>
    /// The stored keys over the defaults. A name that is no key keeps the default with a log line;
    /// an action whose key clashes with one listed before it keeps its default too.
    /// </summary>
    public static KeyBindings Load(IKeyStore store, ILog log)
    {
        var keys = new Dictionary<string, Key>(Defaults, StringComparer.Ordinal);
        IReadOnlyDictionary<string, string> saved;
        try { saved = store.Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"keys: cannot read the saved keys ({e.Message}); using the defaults");
            saved = new Dictionary<string, string>();
        }
        foreach (var a in Actions)
        {
            if (!saved.TryGetValue(a.name, out var name)) continue;
            if (KeyNames.TryParse(name, out var key)) keys[a.name] = key;
            else log.Write($"keys: '{name}' for {a.name} is not a key; using {KeyNames.Name(Defaults[a.name])}");
        }
        foreach (var a in Actions)
            foreach (var b in Actions)
            {
                if (ReferenceEquals(a, b)) break;
                if (keys[a.name] != keys[b.name] || !Meet(a.place, b.place)) continue;
                log.Write($"keys: {a.name} and {b.name} both have {KeyNames.Name(keys[a.name])}; {a.name} keeps {KeyNames.Name(Defaults[a.name])}");
                keys[a.name] = Defaults[a.name];
            }
        if (!Valid(keys))
        {
            log.Write("keys: the saved keys clash; using the defaults");
            keys = new Dictionary<string, Key>(Defaults, StringComparer.Ordinal);
        }
        return new KeyBindings(keys, store);
    }

    public static KeyAction? Find(string action) => byName.GetValueOrDefault(action);

    public Key this[string action] => keys[action];

    /// <summary>The actions of a key, in the order of the table.</summary>
    public void ActionsOn(Key key, List<string> into)
    {
        into.Clear();
        foreach (var a in Actions)
            if (keys[a.name] == key) into.Add(a.name);
    }

    /// <summary>Whether actions of these two places can be asked for at the same moment.</summary>
    public static bool Meet(KeyPlace a, KeyPlace b) =>
        a == b || a == KeyPlace.Everywhere || b == KeyPlace.Everywhere
        || (a, b) is (KeyPlace.Screen, KeyPlace.Inventory or KeyPlace.Trader) or (KeyPlace.Inventory or KeyPlace.Trader, KeyPlace.Screen);

    static bool Valid(IReadOnlyDictionary<string, Key> map)
    {
        foreach (var a in Actions)
            foreach (var b in Actions)
            {
                if (ReferenceEquals(a, b)) break;
                if (map[a.name] == map[b.name] && Meet(a.place, b.place)) return false;
            }
        return true;
    }

    /// <summary>
    /// Gives the action a new key. Actions meeting it that had that key take its old one; they are
    /// returned (none when the key was its own already). Null, and no change, for an unknown action
    /// or a swap that would leave two meeting actions on one key.
    /// </summary>
    public IReadOnlyList<string>? Rebind(string action, Key key)
    {
        if (Find(action) is not { } a) return null;
        var old = keys[action];
        if (old == key) return [];
        var next = new Dictionary<string, Key>(keys, StringComparer.Ordinal) { [action] = key };
        var swapped = new List<string>();
        foreach (var other in Actions)
            if (other.name != action && keys[other.name] == key && Meet(a.place, other.place))
            {
                next[other.name] = old;
                swapped.Add(other.name);
            }
        if (!Valid(next)) return null;
        foreach (var (n, k) in next) keys[n] = k;
        Changed();
        return swapped;
    }

    /// <summary>Every action back on its first-start key.</summary>
    public void Reset()
    {
        foreach (var (n, k) in Defaults) keys[n] = k;
        Changed();
    }

    void Changed()
    {
        version++;
        if (store == null) return;
        // Actions this game does not know stay in the store as they were.
        var map = new Dictionary<string, string>(store.Load(), StringComparer.Ordinal);
        foreach (var a in Actions) map[a.name] = KeyNames.Name(keys[a.name]);
        store.Save(map);
    }
}

/// <summary>What keys are called on the screen: the letters and digits as they are, the others by caption.</summary>
public sealed class KeyLabels
{
    public readonly Dictionary<Key, Caption> captions = new();

    public string Text(Key key, string language) =>
        captions.TryGetValue(key, out var c) ? c.Text(language) : KeyNames.Name(key);

    /// <summary>The captions of the keys that have one, by the key's name: key.space, key.up...</summary>
    public static readonly Key[] Named =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Backspace, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.Home, Key.End, Key.PageUp, Key.PageDown, Key.Insert, Key.Delete,
    ];

    public static string CaptionId(Key key)
    {
        var n = key.ToString();
        return "key." + char.ToLowerInvariant(n[0]) + n[1..];
    }
}
