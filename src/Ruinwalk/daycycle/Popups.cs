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

    public string Cast(int caps)
    {
        arg.storage.caps = unchecked(arg.storage.caps + caps);
        var sprite = cap.Get<Image>()?.sprite;
        for (int i = 0; i < Coins; i++) Flying.Launch<Caps>(cap, sprite);
        return arg.language == "RU" ? "[Крышки: +" + caps + "]" : "[Caps: +" + caps + "]";
    }
}

/// <summary>The item reward popup: one flying picture of the item.</summary>
public sealed class ItemCast : GameComponent
{
    public ItemLibrary ItemLibrary = null!;
    /// <summary>Template of the flying picture; it keeps the last item's sprite.</summary>
    public GameObject item = null!;

    public void Cast(ItemMain obj)
    {
        var img = item.Get<Image>()!;
        img.sprite = obj.sprite;
        Flying.Launch<Item>(item, img.sprite);
    }

    public void Cast(string id)
    {
        var obj = ItemLibrary.ReturnItem(id);
        if (obj != null) Cast(obj);
    }

    public void Cast(int n)
    {
        var list = ItemLibrary.ItemBaseConsumables;
        if (n < 0 || n >= list.Count) { platform.log.Write($"ItemCast: no consumable at {n}"); return; }
        Cast(list[n]);
    }
}

/// <summary>Makes copies of a popup template that fly off and remove themselves.</summary>
static class Flying
{
    const string CapCopy = "cap (copy)", ItemCopy = "item (copy)";

    public static void Launch<T>(GameObject template, Sprite? sprite) where T : FlyingPicture, new()
    {
        var parent = template.parent ?? template;
        var copy = parent.AddChild(template.name == "cap" ? CapCopy : template.name == "item" ? ItemCopy : template.name + " (copy)");
        copy.localPosition = template.localPosition;
        copy.size = template.size;
        copy.Add(new Image { sprite = sprite });
        copy.Add(new Body2D());
        copy.Add(new T());
    }
}

/// <summary>
/// A flying picture: on its first activation it gets a push up and to the right and a spin,
/// then gravity takes it, and it removes itself 1.5 seconds later.
/// </summary>
public abstract class FlyingPicture : GameComponent
{
    public const float Lifetime = 1.5f;

    protected override void OnFirstActivate()
    {
        // The flight is only a look: it draws from its own source, so the game's draws (and the
        // values a test rigs for them) stay untouched.
        var rng = world.Shared<FlightRandom>().rng;
        var body = gameObject.Need<Body2D>();
        float fx = 70 + 20 * (float)rng.NextDouble();
        float fy = 220 + 30 * (float)rng.NextDouble();
        body.AddForce(new Vector2(fx, fy));
        body.AddTorque(-300 + 600 * (float)rng.NextDouble());
        gameObject.Destroy(Lifetime);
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
