using Ruinwalk.Scene;

namespace Ruinwalk.Content;

/// <summary>
/// One part of the content: loads its files, checks its own rules and those that tie it to the
/// rest, and lists its player-visible texts (the desktop font is built from them).
/// </summary>
public interface IContentSection
{
    void Load(ContentReader reader);
    /// <summary>Checks that need the other sections (an id used here exists in the catalogue...).</summary>
    void Check(GameContent all) { }
    IEnumerable<string> Texts();
}

/// <summary>All content of the game, loaded and checked once at start-up and shared read-only.</summary>
public sealed class GameContent
{
    readonly Dictionary<Type, IContentSection> sections = new();

    public string Dir { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }

    GameContent(string dir, IReadOnlyDictionary<string, Sprite> sprites, IEnumerable<IContentSection> list)
    {
        this.Dir = dir;
        this.Sprites = sprites;
        foreach (var s in list) sections[s.GetType()] = s;
    }

    public T Get<T>() where T : class, IContentSection =>
        sections.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"content has no {typeof(T).Name}");

    public Catalogue Catalogue => Get<Catalogue>();
    public EnemyRoster Enemies => Get<EnemyRoster>();
    public Recipes Recipes => Get<Recipes>();
    public EventBook Events => Get<EventBook>();
    public TownContent Town => Get<TownContent>();
    public State.Captions Captions => Get<CaptionFiles>().Book;
    public DayCycle.EventTexts EventTexts => Get<EventTextsSection>().Tables;

    /// <summary>Pictures the screens need that no data entry names: the menu's scene and the window's icon.</summary>
    public static readonly string[] Pictures = ["menu/scene", "ui/icon"];

    public Sprite? Sprite(string name) => Sprites.TryGetValue(name, out var s) ? s : null;

    public Sprite NeedSprite(string name) =>
        Sprite(name) ?? throw new ContentError($"sprites/{name}.txt: {name}: pixels: sprite is missing");

    /// <summary>Every text a player may see, for the font atlas.</summary>
    public IEnumerable<string> AllTexts() => sections.Values.SelectMany(s => s.Texts());

    /// <summary>The sections of the game, in load order. Each subsystem adds its own here.</summary>
    static IEnumerable<IContentSection> NewSections() =>
    [
        new Catalogue(),
        new Recipes(),
        new EnemyRoster(),
        new EventBook(),
        new TownContent(),
        new CaptionFiles(),
        new EventTextsSection(),
    ];

    /// <summary>Loads and checks everything; throws ContentError on the first problem.</summary>
    public static GameContent Load(string dir)
    {
        if (!Directory.Exists(dir)) throw new ContentError($"{dir}: -: -: the content folder is missing");
        var reader = new ContentReader(dir);
        var list = NewSections().ToList();
        foreach (var s in list) s.Load(reader);
        reader.LoadAllSprites("ui");
        reader.LoadAllSprites("hero");
        foreach (var name in Pictures) reader.Sprite(name, "sprites/" + name + ".txt", "-", "-");
        var content = new GameContent(dir, reader.LoadedSprites, list);
        foreach (var s in list) s.Check(content);
        return content;
    }

    /// <summary>The content folder next to the program, else the nearest one above the working folder.</summary>
    public static string FindDir()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = System.IO.Path.Combine(d.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(c, "items"))) return c;
        }
        return beside;
    }
}
