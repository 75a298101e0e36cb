using Ruinwalk.Content;
using Ruinwalk.Platform;

[assembly: Xunit.TestFramework("Ruinwalk.Testing.CleaningTestFramework", "Ruinwalk.Tests")]

namespace Ruinwalk.Tests;

/// <summary>The game's real content, loaded once for all tests, and temporary folders.</summary>
public static class Fixture
{
    static readonly Lazy<GameContent> content = new(() => GameContent.Load(ContentDir));

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Ruinwalk.slnx"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static string ContentDir => Path.Combine(RepoRoot, "content");
    public static GameContent Content => content.Value;

    /// <summary>A copy of the game's content in a fresh temporary folder, to break on purpose.</summary>
    public static string CopyContent()
    {
        var dir = TempDir();
        foreach (var f in Directory.GetFiles(ContentDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(ContentDir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return dir;
    }

    /// <summary>A new empty folder; the test process removes it when it ends.</summary>
    public static string TempDir() => Ruinwalk.Testing.TempFolders.Make();
}

public static class WorldExtensions
{
    /// <summary>The game scene's item catalogue.</summary>
    public static Ruinwalk.Items.ItemLibrary Library(this Ruinwalk.Scene.World world) =>
        world.Scene!.Find("System")!.Get<Ruinwalk.Items.ItemLibrary>()!;

    /// <summary>Puts this world's item of another definition in the place of an item of the catalogue.</summary>
    public static Ruinwalk.Items.ItemMain Replace(this Ruinwalk.Items.ItemLibrary library, Ruinwalk.Items.ItemMain old, Ruinwalk.Items.ItemInfo info)
    {
        var made = Ruinwalk.Items.ItemFactory.Make(info, library.World.Globals());
        made.library = library;
        foreach (var list in new[] { library.ItemBaseConsumables, library.ItemBaseWeapons, library.ItemBaseClothes, library.ItemBaseBackpacks, library.ItemBaseRecipe })
        {
            int i = list.IndexOf(old);
            if (i >= 0) list[i] = made;
        }
        library.Refresh(library.World.Globals().storage);
        made.Prepare();
        return made;
    }
}
