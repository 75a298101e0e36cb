using System.Numerics;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

/// <summary>
/// The scene keeps what its frames look up (the objects that may take the pointer, the colliders,
/// the objects by name) instead of walking the tree each time: what it keeps must answer as the walk would,
/// whatever the frames and the player did to the tree.
/// </summary>
public class LookupTests
{
    // The walks the kept lists stand for, written out plainly.
    static GameObject? WalkHit(GameObject o, Vector2 p, GameObject? hit)
    {
        if (!o.ActiveSelf || o.Destroyed) return hit;
        bool takes = o.Components.Any(c => c is Button or PointerEvents or Slider { Interactable: true } or Toggle or TextEntry
            || c is Image { RaycastTarget: true });
        if (takes && o.Contains(p)) hit = o;
        foreach (var k in o.Children) hit = WalkHit(k, p, hit);
        return hit;
    }

    static Collider2D? WalkCollider(GameObject o, Vector2 p, Collider2D? hit)
    {
        if (!o.ActiveSelf || o.Destroyed) return hit;
        if (o.Get<Collider2D>() is { Enabled: true } c && o.Contains(p)) hit = c;
        foreach (var k in o.Children) hit = WalkCollider(k, p, hit);
        return hit;
    }

    static IEnumerable<GameObject> All(GameObject o) => o.Children.SelectMany(All).Prepend(o);

    static void AssertLookupsAgreeWithTheWalk(World world)
    {
        var root = world.Scene!.Root;
        for (float x = 5; x < Camera.ScreenWidth; x += 22)
            for (float y = 5; y < Camera.ScreenHeight; y += 22)
            {
                var p = world.Camera.ScreenToWorld(new Vector2(x, y));
                Assert.Same(WalkHit(root, p, null), world.Input.HitTest(p));
                Assert.Same(WalkCollider(root, p, null), Physics2D.OverlapPoint(world, p));
            }
        foreach (var name in All(root).Select(o => o.Name).Distinct().Append("no such object"))
            Assert.Same(root.Find(name), world.Scene.Find(name));
    }

    [Fact]
    public void The_game_scene_answers_as_its_tree_does_through_a_played_day()
    {
        var g = new TestGame(seed: 4, russian: false);
        AssertLookupsAgreeWithTheWalk(g.world);
        string[][] steps =
        [
            ["tab 1"], ["look slot 0"], ["tab 3"], ["buy 0"], ["tab 2"], ["tab 4"], ["tab 0"],
            ["explore"], ["frames 10"], ["idle 0.32"], ["explore"], ["frames 40"], ["encounter fight"], ["attack"], ["frames 30"],
        ];
        foreach (var lines in steps)
        {
            g.Run(lines);
            AssertLookupsAgreeWithTheWalk(g.world);
        }
    }

    [Fact]
    public void A_name_found_again_follows_the_tree_as_it_changes()
    {
        var w = new World();
        GameObject a = null!, b = null!;
        w.RegisterScene("T", s =>
        {
            a = s.Root.AddChild("a");
            b = s.Root.AddChild("b");
            b.AddChild("x");
        });
        w.LoadScene("T");
        var scene = w.Scene!;
        Assert.Same(b.Children[0], scene.Find("x"));
        // A second x earlier in the search comes first; moving it last puts the first back.
        var early = a.AddChild("x");
        Assert.Same(early, scene.Find("x"));
        a.SetSiblingIndex(1);
        Assert.Same(b.Children[0], scene.Find("x"));
        early.SetParent(b);
        Assert.Same(b.Children[0], scene.Find("x"));
        // Gone, hidden or moved under another parent, an object is found where the walk finds it.
        b.Children[0].Destroy();
        Assert.Same(early, scene.Find("x"));
        early.SetActive(false);
        Assert.Same(early, scene.Find("x"));
        b.Destroy();
        Assert.Null(scene.Find("x"));
        Assert.Same(scene.Root, scene.Find("T"));
        // A new scene finds none of the old one's objects.
        w.RegisterScene("U", s => s.Root.AddChild("a"));
        w.LoadScene("U");
        Assert.NotSame(a, w.Scene!.Find("a"));
        Assert.Same(w.Scene.Root.Children[0], w.Scene.Find("a"));
    }

    [Fact]
    public void A_panel_that_starts_catching_the_pointer_is_hit_at_once()
    {
        var w = new World();
        Image back = null!;
        GameObject button = null!;
        w.RegisterScene("T", s =>
        {
            button = s.Root.AddChild("button");
            button.Size = new Vector2(1, 1);
            button.Add(new Button());
            var panel = s.Root.AddChild("panel");
            panel.Size = new Vector2(2, 2);
            back = panel.Add(new Image());
        });
        w.LoadScene("T");
        w.Frame(1f / 60f);
        Assert.Same(button, w.Input.HitTest(Vector2.Zero));
        back.RaycastTarget = true;
        Assert.Same(back.GameObject, w.Input.HitTest(Vector2.Zero));
    }
}
