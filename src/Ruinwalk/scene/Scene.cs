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

    /// <summary>The first object of the name in a depth-first search of the tree, or null.</summary>
    public GameObject? Find(string name)
    {
        if (root.name == name) return root;
        // Most names are one object's: the world's index finds it without walking the tree.
        var named = root.world.WithName(name);
        if (named == null) return null;
        GameObject? only = null;
        for (int i = 0; i < named.Count; i++)
        {
            if (!Under(named[i])) continue;
            if (only != null) return root.Find(name);
            only = named[i];
        }
        return only;
    }

    bool Under(GameObject o)
    {
        for (var p = o.parent; p != null; p = p.parent)
            if (p == root) return true;
        return false;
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
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) VisitDrawn(kids[i], alpha, offset, visit);
    }

    static void Visit(GameObject o, Action<GameObject> visit)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        visit(o);
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], visit);
    }
}
