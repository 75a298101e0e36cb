using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>
/// A display object: a name, a parent, ordered children (later siblings draw on top), a shown or
/// hidden state inherited down the tree, a position in world units relative to the parent, a size
/// and components.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    Vector2 local, extent, shift;
    float turn, glow, opacity = 1;

    public readonly string name;
    public GameObject? parent { get; private set; }
    public World world { get; }

    /// <summary>Position of the centre, in world units, relative to the parent's position.</summary>
    public Vector2 localPosition
    {
        get => local;
        set { if (local != value) { local = value; world.Redraw(); } }
    }

    /// <summary>Width and height in world units (the rectangle is centred on the position).</summary>
    public Vector2 size
    {
        get => extent;
        set { if (extent != value) { extent = value; world.Redraw(); } }
    }

    /// <summary>Rotation in degrees, counter-clockwise; only flying pictures turn.</summary>
    public float rotation
    {
        get => turn;
        set { if (turn != value) { turn = value; world.Redraw(); } }
    }

    // Looks only: the rules and the pointer never read these.
    /// <summary>Opacity of the object and everything under it when drawn.</summary>
    public float alpha
    {
        get => opacity;
        set { if (opacity != value) { opacity = value; world.Redraw(); } }
    }

    /// <summary>Where the object and everything under it are drawn, relative to where they are (world units).</summary>
    public Vector2 drawOffset
    {
        get => shift;
        set { if (shift != value) { shift = value; world.Redraw(); } }
    }

    /// <summary>
    /// While above 0, a hidden object is still drawn, at this opacity (a panel fading out after
    /// it closed). It takes no pointer and runs nothing meanwhile.
    /// </summary>
    public float afterglow
    {
        get => glow;
        set { if (glow != value) { glow = value; world.Redraw(); } }
    }

    public bool destroyed { get; private set; }

    internal GameObject(World world, string name)
    {
        this.world = world;
        this.name = name;
    }

    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    // The lists themselves, for the toolkit's walks of the tree: no interface call per element.
    internal List<GameObject> childList => children;
    internal List<Component> componentList => components;
    /// <summary>The per-step phases any of its components has work in.</summary>
    internal Component.Steps phases { get; private set; }
    /// <summary>One of its components may take the pointer (see PointerInput).</summary>
    internal bool mayTakePointer { get; private set; }

    // What this object and everything ever put under it carry: phases, Taker for a pointer
    // taker, HasCollider for a collider (the point test of the crafter). It only grows (a removed child may leave its marks), which errs on the safe side:
    // showing or hiding a subtree without any of them changes nothing the frame's lists hold.
    internal const Component.Steps Taker = (Component.Steps)8, HasCollider = (Component.Steps)16;
    /// <summary>The marks the frame's lists are made of.</summary>
    internal const Component.Steps Listed = Component.Steps.Fixed | Component.Steps.Frame | Component.Steps.After | Taker;
    Component.Steps carried;
    /// <summary>What this object and everything ever put under it carry (phases, Taker, HasCollider); a walk for one may pass over a subtree without it.</summary>
    internal Component.Steps Carried => carried;

    void Carry(Component.Steps what)
    {
        for (var o = this; o != null && (o.carried & what) != what; o = o.parent) o.carried |= what;
    }

    // The tree changed in a way that may change the frame's lists, if this subtree carries anything.
    void Reshaped()
    {
        world.HierarchyChanged();
        if ((carried & Listed) != 0) world.ListsChanged();
    }

    /// <summary>Looks at the components again after one changed whether it takes the pointer.</summary>
    internal void ComponentsChanged()
    {
        mayTakePointer = PointerInput.MayTakePointer(this);
        if (mayTakePointer) Carry(Taker);
        world.HierarchyChanged();
        world.ListsChanged();
    }
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown in the hierarchy: this object and every ancestor are shown.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf || o.destroyed) return false;
            return parent != null || world.scene?.root == this;
        }
    }

    public Vector2 position
    {
        get => parent == null ? localPosition : parent.position + localPosition;
        set => localPosition = parent == null ? value : value - parent.position;
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves the object among its siblings; an index past the end puts it last.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        int from = list.IndexOf(this);
        int to = Math.Clamp(index, 0, list.Count - 1);
        if (from == to) return;
        list.RemoveAt(from);
        list.Insert(to, this);
        Reshaped();
    }

    /// <summary>
    /// Moves the object under another parent, last among its children, keeping its place on the
    /// screen; it is shown or hidden with its new parent from then on.
    /// </summary>
    public void SetParent(GameObject newParent)
    {
        if (parent == null || newParent == parent || destroyed) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot go under its own child '{newParent.name}'");
        var at = position;
        bool wasActive = ActiveInHierarchy;
        parent.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        if (carried != 0) newParent.Carry(carried);
        Reshaped();
        position = at;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    public GameObject AddChild(string childName)
    {
        var child = new GameObject(world, childName);
        child.parent = this;
        children.Add(child);
        world.Named(child);
        world.HierarchyChanged();
        return child;
    }

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        phases |= component.phases;
        mayTakePointer = mayTakePointer || PointerInput.MayTakePointer(this);
        Carry(phases | (mayTakePointer ? Taker : 0) | (component is Collider2D ? HasCollider : 0));
        Reshaped();
        world.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    // Inlined, so that the test of each component is against a type the caller names.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? Get<T>() where T : class
    {
        var comps = components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t) return t;
        return null;
    }

    public T Need<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Depth-first search of the subtree (this object included) by name.</summary>
    public GameObject? Find(string objName)
    {
        if (name == objName) return this;
        foreach (var c in children)
        {
            var hit = c.Find(objName);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Shows or hides the object; components change state at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Reshaped();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        foreach (var c in components)
            if (nowActive) c.RaiseShown(); else c.RaiseHidden();
        foreach (var ch in children)
            if (ch.activeSelf) ch.PropagateActive(nowActive);
    }

    /// <summary>Removes the object and its subtree now.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        if (ActiveInHierarchy) PropagateActive(false);
        MarkDestroyed();
        parent?.children.Remove(this);
        Reshaped();
    }

    void MarkDestroyed()
    {
        destroyed = true;
        world.Unnamed(this);
        foreach (var c in children) c.MarkDestroyed();
    }

    /// <summary>Removes the object after a delay in seconds of game time.</summary>
    public void Destroy(float delay) => world.DestroyLater(this, delay);

    /// <summary>True when the world point lies in this object's rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var p = position;
        return Math.Abs(worldPoint.X - p.X) <= size.X / 2 && Math.Abs(worldPoint.Y - p.Y) <= size.Y / 2;
    }

    public string Path => parent == null ? name : parent.Path + "/" + name;

    public override string ToString() => Path;
}
