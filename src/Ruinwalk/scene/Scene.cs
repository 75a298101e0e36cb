namespace Ruinwalk.Scene;

/// <summary>A tree of display objects under one root, built by code and loaded by name.</summary>
public sealed class Scene
{
    public string Name { get; }
    public GameObject Root { get; }
    public bool IsBuilt { get; private set; }

    internal Scene(World world, string name)
    {
        this.Name = name;
        Root = new GameObject(world, name);
    }

    /// <summary>Creation callbacks run in tree order once the builder has finished.</summary>
    internal void Built()
    {
        IsBuilt = true;
        var all = new List<Component>();
        Gather(Root, all);
        foreach (var c in all) Root.World.CreateComponent(c);
    }

    static void Gather(GameObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var ch in o.Children) Gather(ch, into);
    }

    /// <summary>The first object of the name in a depth-first search of the tree, or null.</summary>
    public GameObject? Find(string name)
    {
        if (Root.Name == name) return Root;
        // Most names are one object's: the world's index finds it without walking the tree.
        var named = Root.World.WithName(name);
        if (named == null) return null;
        GameObject? only = null;
        for (int i = 0; i < named.Count; i++)
        {
            if (!Under(named[i])) continue;
            if (only != null) return Root.Find(name);
            only = named[i];
        }
        return only;
    }

    bool Under(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == Root) return true;
        return false;
    }

    /// <summary>Visits shown objects in drawing order: parents first, then children in sibling order.</summary>
    public void VisitShown(Action<GameObject> visit) => Visit(Root, visit);

    /// <summary>Draws objects at an opacity and a shift inherited from their parents.</summary>
    public delegate void DrawVisitor(GameObject o, float alpha, System.Numerics.Vector2 offset);

    /// <summary>
    /// Visits what is drawn, in drawing order: the shown objects and the afterglow of hidden
    /// ones, each with the opacity and the shift its parents hand down; fully clear ones are skipped.
    /// </summary>
    public void VisitDrawn(DrawVisitor visit) => VisitDrawn(Root, 1, default, visit);

    static void VisitDrawn(GameObject o, float alpha, System.Numerics.Vector2 offset, DrawVisitor visit)
    {
        if (o.Destroyed) return;
        if (!o.ActiveSelf)
        {
            if (o.Afterglow <= 0) return;
            alpha *= o.Afterglow;
        }
        alpha *= o.Alpha;
        if (alpha <= 0) return;
        offset += o.DrawOffset;
        visit(o, alpha, offset);
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) VisitDrawn(kids[i], alpha, offset, visit);
    }

    static void Visit(GameObject o, Action<GameObject> visit)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        visit(o);
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], visit);
    }
}
