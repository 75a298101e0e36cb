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

    public readonly string Name;
    public GameObject? Parent { get; private set; }
    public World World { get; }

    /// <summary>Position of the centre, in world units, relative to the parent's position.</summary>
    public Vector2 LocalPosition
    {
        get => local;
        set { if (local != value) { local = value; World.Redraw(); } }
    }

    /// <summary>Width and height in world units (the rectangle is centred on the position).</summary>
    public Vector2 Size
    {
        get => extent;
        set { if (extent != value) { extent = value; World.Redraw(); } }
    }

    /// <summary>Rotation in degrees, counter-clockwise; only flying pictures turn.</summary>
    public float Rotation
    {
        get => turn;
        set { if (turn != value) { turn = value; World.Redraw(); } }
    }

    // Looks only: the rules and the pointer never read these.
    /// <summary>Opacity of the object and everything under it when drawn.</summary>
    public float Alpha
    {
        get => opacity;
        set { if (opacity != value) { opacity = value; World.Redraw(); } }
    }

    /// <summary>Where the object and everything under it are drawn, relative to where they are (world units).</summary>
    public Vector2 DrawOffset
    {
        get => shift;
        set { if (shift != value) { shift = value; World.Redraw(); } }
    }

    /// <summary>
    /// While above 0, a hidden object is still drawn, at this opacity (a panel fading out after
    /// it closed). It takes no pointer and runs nothing meanwhile.
    /// </summary>
    public float Afterglow
    {
        get => glow;
        set { if (glow != value) { glow = value; World.Redraw(); } }
    }

    public bool Destroyed { get; private set; }

    internal GameObject(World world, string name)
    {
        this.World = world;
        this.Name = name;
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
        for (var o = this; o != null && (o.carried & what) != what; o = o.Parent) o.carried |= what;
    }

    // The tree changed in a way that may change the frame's lists, if this subtree carries anything.
    void Reshaped()
    {
        World.HierarchyChanged();
        if ((carried & Listed) != 0) World.ListsChanged();
    }

    /// <summary>Looks at the components again after one changed whether it takes the pointer.</summary>
    internal void ComponentsChanged()
    {
        mayTakePointer = PointerInput.MayTakePointer(this);
        if (mayTakePointer) Carry(Taker);
        World.HierarchyChanged();
        World.ListsChanged();
    }
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown in the hierarchy: this object and every ancestor are shown.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.Destroyed) return false;
            return Parent != null || World.Scene?.Root == this;
        }
    }

    public Vector2 Position
    {
        get => Parent == null ? LocalPosition : Parent.Position + LocalPosition;
        set => LocalPosition = Parent == null ? value : value - Parent.Position;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves the object among its siblings; an index past the end puts it last.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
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
        if (Parent == null || newParent == Parent || Destroyed) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot go under its own child '{newParent.Name}'");
        var at = Position;
        bool wasActive = ActiveInHierarchy;
        Parent.children.Remove(this);
        Parent = newParent;
        newParent.children.Add(this);
        if (carried != 0) newParent.Carry(carried);
        Reshaped();
        Position = at;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    public GameObject AddChild(string childName)
    {
        var child = new GameObject(World, childName);
        child.Parent = this;
        children.Add(child);
        World.Named(child);
        World.HierarchyChanged();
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
        World.OnComponentAdded(component);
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
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>Depth-first search of the subtree (this object included) by name.</summary>
    public GameObject? Find(string objName)
    {
        if (Name == objName) return this;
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
        if (Destroyed) return;
        if (ActiveInHierarchy) PropagateActive(false);
        MarkDestroyed();
        Parent?.children.Remove(this);
        Reshaped();
    }

    void MarkDestroyed()
    {
        Destroyed = true;
        World.Unnamed(this);
        foreach (var c in children) c.MarkDestroyed();
    }

    /// <summary>Removes the object after a delay in seconds of game time.</summary>
    public void Destroy(float delay) => World.DestroyLater(this, delay);

    /// <summary>True when the world point lies in this object's rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var p = Position;
        return Math.Abs(worldPoint.X - p.X) <= Size.X / 2 && Math.Abs(worldPoint.Y - p.Y) <= Size.Y / 2;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
