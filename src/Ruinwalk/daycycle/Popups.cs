using System.Numerics;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>The caps reward popup: adds caps and sends ten coins flying.</summary>
public sealed class capsCast : GameComponent
{
    public const int Coins = 10;
    /// <summary>Template of one coin: its place and picture.</summary>
    public GameObject cap = null!;
    readonly List<GameObject> landed = new();
    Caption told = Caption.Empty;

    protected override void OnCreate() => told = arg.captions["log.caps"];

    /// <summary>The text for the log: Russian for "RU", English for any other code.</summary>
    public string Cast(int caps)
    {
        arg.storage.caps = unchecked(arg.storage.caps + caps);
        var sprite = cap.Get<Image>()?.Sprite;
        for (int i = 0; i < Coins; i++) Flying.Launch<Caps>(cap, sprite, landed);
        return Caption.Fill(told.Text(arg.language), caps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>The item reward popup: one flying picture of the item.</summary>
public sealed class ItemCast : GameComponent
{
    public ItemLibrary ItemLibrary = null!;
    /// <summary>Template of the flying picture; it keeps the last item's sprite.</summary>
    public GameObject item = null!;
    readonly List<GameObject> landed = new();

    public void Cast(ItemMain obj)
    {
        var img = item.Get<Image>()!;
        img.Sprite = obj.sprite;
        Flying.Launch<Item>(item, img.Sprite, landed);
    }

    public void Cast(string id)
    {
        var obj = ItemLibrary.ReturnItem(id);
        if (obj != null) Cast(obj);
    }

    public void Cast(int n)
    {
        var list = ItemLibrary.ItemBaseConsumables;
        if (n < 0 || n >= list.Count) { platform.Log.Write($"ItemCast: no consumable at {n}"); return; }
        Cast(list[n]);
    }
}

/// <summary>Makes copies of a popup template that fly off and remove themselves.</summary>
static class Flying
{
    const string CapCopy = "cap (copy)", ItemCopy = "item (copy)";

    /// <summary>
    /// Sends one copy of the template flying. Landed copies wait hidden in the popup's pool and
    /// fly again, so ten coins a day cost no new objects once the first ones exist.
    /// </summary>
    public static void Launch<T>(GameObject template, Sprite? sprite, List<GameObject> pool) where T : FlyingPicture, new()
    {
        GameObject? copy = null;
        while (copy == null && pool.Count > 0)
        {
            var c = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            // An entry whose popup was shown again has taken off by itself: it is no longer spare.
            if (!c.Destroyed && c.Get<FlyingPicture>() is { inPool: true } f) { f.inPool = false; copy = c; }
        }
        if (copy == null)
        {
            var parent = template.Parent ?? template;
            copy = parent.AddChild(template.Name == "cap" ? CapCopy : template.Name == "item" ? ItemCopy : template.Name + " (copy)");
            copy.SetActive(false);
            copy.Add(new Image());
            copy.Add(new Body2D());
            copy.Add(new T { pool = pool });
        }
        else if (copy.ActiveSelf)
        {
            // Its popup was hidden mid-flight: it landed without being switched off.
            copy.SetActive(false);
            pool.RemoveAt(pool.Count - 1);
            copy.Need<FlyingPicture>().inPool = false;
        }
        copy.LocalPosition = template.LocalPosition;
        copy.Size = template.Size;
        copy.Rotation = 0;
        copy.Need<Image>().Sprite = sprite;
        var body = copy.Need<Body2D>();
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        copy.SetActive(true);
    }
}

/// <summary>
/// A flying picture: each time it is sent off it gets a push up and to the right and a spin,
/// then gravity takes it, and 1.5 seconds later it lands out of sight in its popup's pool.
/// </summary>
public abstract class FlyingPicture : GameComponent
{
    public const float Lifetime = 1.5f;
    internal List<GameObject>? pool;
    internal bool inPool;

    protected override void OnShow()
    {
        inPool = false;
        // The flight is only a look: it draws from its own source, so the game's draws (and the
        // values a test rigs for them) stay untouched.
        var rng = World.Shared<FlightRandom>().rng;
        var body = GameObject.Need<Body2D>();
        float fx = 70 + 20 * (float)rng.NextDouble();
        float fy = 220 + 30 * (float)rng.NextDouble();
        body.AddForce(new Vector2(fx, fy));
        body.AddTorque(-300 + 600 * (float)rng.NextDouble());
        After(Lifetime, () => GameObject.SetActive(false));
    }

    protected override void OnHide()
    {
        if (pool == null) GameObject.Destroy();
        else if (!GameObject.Destroyed && !inPool) { inPool = true; pool.Add(GameObject); }
    }
}

/// <summary>The cosmetic random source of the flying pictures, one per world.</summary>
public sealed class FlightRandom
{
    public readonly Random rng = new(12345);
}

/// <summary>The flying item picture.</summary>
public sealed class Item : FlyingPicture;

/// <summary>The flying cap coin.</summary>
public sealed class Caps : FlyingPicture;
