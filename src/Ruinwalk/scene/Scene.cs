namespace Ruinwalk.Scene;

/// <summary>A tree of display objects under one root, built by code and loaded by name.</summary>
public sealed class Scene
{
    public string name { get; }
    public GameObject root { get; }
    public bool isBuilt { get; private set; }

    internal Scene(World world, string name)
    {
        this.name = name;
        root = new GameObject(world, name);
    }

    /// <summary>Creation callbacks run in tree order once the builder has finished.</summary>
    internal void Built()
    {
        isBuilt = true;
        var all = new List<Component>();
        Gather(root, all);
        foreach (var c in all) root.world.CreateComponent(c);
    }

    static void Gather(GameObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var ch in o.Children) Gather(ch, into);
    }

    // Objects by name, as the search of the tree finds them, until the tree's shape changes:
    // hosts and tests look the same few objects up again and again.
    readonly Dictionary<string, GameObject?> found = new(StringComparer.Ordinal);
    long foundFor = -1;

    public GameObject? Find(string name)
    {
        var world = root.world;
        if (foundFor != world.structureVersion)
        {
            found.Clear();
            foundFor = world.structureVersion;
        }
        if (!found.TryGetValue(name, out var hit)) found[name] = hit = root.Find(name);
        return hit;
    }

    /// <summary>Visits shown objects in drawing order: parents first, then children in sibling order.</summary>
    public void VisitShown(Action<GameObject> visit) => Visit(root, visit);

    /// <summary>Draws objects at an opacity and a shift inherited from their parents.</summary>
    public delegate void DrawVisitor(GameObject o, float alpha, System.Numerics.Vector2 offset);

    /// <summary>
    /// Visits what is drawn, in drawing order: the shown objects and the afterglow of hidden
    /// ones, each with the opacity and the shift its parents hand down; fully clear ones are skipped.
    /// </summary>
    public void VisitDrawn(DrawVisitor visit) => VisitDrawn(root, 1, default, visit);

    static void VisitDrawn(GameObject o, float alpha, System.Numerics.Vector2 offset, DrawVisitor visit)
    {
        if (o.destroyed) return;
        if (!o.ActiveSelf)
        {
            if (o.afterglow <= 0) return;
            alpha *= o.afterglow;
        }
        alpha *= o.alpha;
        if (alpha <= 0) return;
        offset += o.drawOffset;
        visit(o, alpha, offset);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) VisitDrawn(kids[i], alpha, offset, visit);
    }

    static void Visit(GameObject o, Action<GameObject> visit)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        visit(o);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], visit);
    }
}
