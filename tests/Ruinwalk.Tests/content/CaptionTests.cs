/*
 * Checks captions from the file on disk to the label on screen. The refusal tests write altered
 * content into a temporary folder and compare the ContentError text, which reads file, id, field,
 * problem. Some call CaptionFiles directly; the missing-caption test loads the whole content and
 * then needs Boot.Game.CheckScenes to notice the gap. The last two tests use the shared, unaltered
 * content, one comparing text sets and one running a session for each scene and language.
 */
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.ContentTests;

/// <summary>The caption files: one form for every file, refused at load when broken, and every caption the scenes show.</summary>
public class CaptionTests
{
    /// <summary>A folder with the real town captions and one more caption file.</summary>
    static string WithExtraFile(string json)
    {
        // The real town.json comes along because some cases need a clash with an id or an area it
        // already owns.
        var dir = Fixture.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "texts"));
        File.Copy(Path.Combine(Fixture.ContentDir, "texts", "town.json"), Path.Combine(dir, "texts", "town.json"));
        File.WriteAllText(Path.Combine(dir, "texts", "zz.json"), json);
        return dir;
    }

    /// <summary>
    /// Each case breaks one rule. Dashes in the message stand for an id and a field that do not
    /// apply, as when the whole file is not an array.
    /// </summary>
    [Theory]
    [InlineData("""[{ "id": "zz.a", "ru": "а" }]""", "texts/zz.json: zz.a: en: missing")]
    [InlineData("""[{ "id": "zz.a", "en": "a" }]""", "texts/zz.json: zz.a: ru: missing")]
    [InlineData("""[{ "id": "zz.a", "ru": " ", "en": "a" }]""", "texts/zz.json: zz.a: ru: empty text")]
    [InlineData("""[{ "id": "zz.a", "ru": "а", "en": 3 }]""", "texts/zz.json: zz.a: en: expected a text")]
    [InlineData("""[{ "id": "zz.a", "RU": "а", "ENG": "a" }]""", "texts/zz.json: zz.a: RU: unknown field")]
    [InlineData("""[{ "id": "zz", "ru": "а", "en": "a" }]""", "texts/zz.json: zz: id: expected the form area.name")]
    [InlineData("""[{ "id": "zz.a", "ru": "а", "en": "a" }, { "id": "zz.a", "ru": "б", "en": "b" }]""", "texts/zz.json: zz.a: id: the id is used twice")]
    [InlineData("""[{ "id": "trader.title", "ru": "а", "en": "a" }]""", "texts/zz.json: trader.title: id: the id is already used in texts/town.json")]
    [InlineData("""[{ "id": "trader.other", "ru": "а", "en": "a" }]""", "texts/zz.json: trader.other: id: the area 'trader' lives in texts/town.json")]
    [InlineData("""{ "zz.a": ["а", "a"] }""", "texts/zz.json: -: -: expected a JSON array")]
    public void A_broken_caption_file_is_refused_naming_the_file_the_id_and_the_field(string json, string message)
    {
        var dir = WithExtraFile(json);
        var e = Assert.Throws<ContentError>(() => new CaptionFiles().Load(new ContentReader(dir)));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The part before the dot picks the file to blame: 'trader' leads to town.json, while no file
    /// holds 'nowhere', so only the folder is named.
    /// </summary>
    [Theory]
    [InlineData("trader.missing", "texts/town.json: trader.missing: id: the caption is missing")]
    [InlineData("nowhere.title", "texts: nowhere.title: id: the caption is missing")]
    public void An_id_no_file_has_is_reported_against_the_file_of_its_area(string id, string message)
    {
        var files = new CaptionFiles();
        files.Load(new ContentReader(WithExtraFile("[]")));
        // Proves that the book was filled, so the error below comes from the id and not from an
        // empty load.
        Assert.Equal("Торговец", files.Book["trader.title"].ru);
        var e = Assert.Throws<ContentError>(() => files.Book[id]);
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("trader.caps")]
    [InlineData("fight.attack")]
    [InlineData("menu.play")]
    // Log lines the rules take when their components are made.
    [InlineData("log.stamp")]
    [InlineData("log.bleeding")]
    [InlineData("fight.killLine")]
    [InlineData("lock.brokenLine")]
    [InlineData("beg.givenLine")]
    [InlineData("inventory.weaponDescription")]
    public void A_caption_a_scene_needs_and_the_files_lack_stops_the_start(string id)
    {
        var dir = Fixture.CopyContent();
        // The quotes around the id keep a longer id with the same beginning from matching. Single
        // demands that exactly one file holds it.
        var file = Directory.GetFiles(Path.Combine(dir, "texts"), "*.json")
            .Single(f => File.ReadAllText(f).Contains($"\"{id}\"", StringComparison.Ordinal));
        // Drops the whole line, which removes the caption cleanly only while an entry sits on one
        // line of its own.
        var kept = File.ReadAllLines(file).Where(l => !l.Contains($"\"{id}\"", StringComparison.Ordinal));
        File.WriteAllLines(file, kept);
        // This load has to succeed without the caption; the refusal is expected from the scene
        // check that follows.
        var content = GameContent.Load(dir);
        var e = Assert.Throws<ContentError>(() => Boot.Game.CheckScenes(content));
        Assert.Equal($"texts/{Path.GetFileName(file)}: {id}: id: the caption is missing", e.Message);
    }

    [Fact]
    public void The_font_is_built_from_every_caption()
    {
        var texts = Fixture.Content.AllTexts().ToHashSet(StringComparer.Ordinal);
        var captions = Fixture.Content.Captions.All.SelectMany(c => new[] { c.ru, c.en }).ToList();
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(captions);
        Assert.All(captions, t => Assert.Contains(t, texts));
    }

    /// <summary>
    /// Both scenes in both languages, with every object that carries a caption shown: each
    /// caption reads in the scene's language, and none is empty.
    /// </summary>
    [Theory]
    [InlineData("Menu", true)]
    [InlineData("Menu", false)]
    [InlineData("Main", true)]
    [InlineData("Main", false)]
    public void Every_caption_of_a_scene_reads_in_its_language(string scene, bool russian)
    {
        var s = GameSession.ForTests(Fixture.Content, russian: russian, firstScene: scene);
        s.Frame(1f / 60f);
        var labels = new List<LocalizedLabel>();
        // Walks the whole tree without looking at whether an object is active, so hidden captions
        // are gathered too.
        void Gather(GameObject o)
        {
            labels.AddRange(o.Components.OfType<LocalizedLabel>());
            foreach (var c in o.Children) Gather(c);
        }
        Gather(s.World.Scene!.Root);
        // Guards the loops below against passing on few or no labels: more than 10 are needed in
        // Menu and more than 60 in Main.
        Assert.True(labels.Count > (scene == "Menu" ? 10 : 60), $"{labels.Count} captions");
        // An active object stays hidden under an inactive parent, so the whole chain up to the
        // root is switched on. The next frame then runs with these labels active, before their
        // text is read.
        foreach (var l in labels)
            for (var o = l.GameObject; o != null; o = o.Parent) o.SetActive(true);
        s.Frame(1f / 60f);
        var language = s.World.Globals().language;
        // Confirms that the session took the requested language, since the expected texts below
        // are looked up with it.
        Assert.Equal(russian ? Lang.Russian : Lang.English, language);
        foreach (var l in labels)
        {
            // A LocalizedLabel needs a Label on the same object; the text compared is the one that
            // Label holds.
            var text = l.GameObject.Get<Label>()!.Text;
            Assert.False(string.IsNullOrWhiteSpace(text), l.GameObject.Name);
            Assert.Equal(l.caption.Text(language), text);
        }
    }
}
