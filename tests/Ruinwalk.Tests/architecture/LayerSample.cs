// The fixture of the layer reader: folders whose only use of Encounters is a type argument or an
// attribute's argument, and Encounters using State in the plain way, so that State and Encounters
// need each other. Its floors, from the bottom: Scene, State, Ledger, Items, Town, Encounters.
namespace LayerSample.Encounters
{
    public class Enemy
    {
        public static int Known() => State.Roster.Count();
    }

    public enum Stance { Calm, Wary }
}

namespace LayerSample.Scene
{
    public static class Box
    {
        public static T? Get<T>() where T : class => null;
    }

    /// <summary>An object with components, looked up by their type as the toolkit's objects are.</summary>
    public sealed class Thing
    {
        public T? Get<T>() where T : class => null;
    }

    [AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
    public sealed class KindAttribute : System.Attribute
    {
        public KindAttribute() { }
        public KindAttribute(Type kind) => this.kind = kind;
        public KindAttribute(params Type[] kinds) => kind = kinds[0];
        public KindAttribute(object value) => this.value = value;

        public Type? kind;
        public object? value;
        public Type? Also { get; set; }
    }

    public sealed class MarkAttribute<T> : System.Attribute;
}

namespace LayerSample.State
{
    public static class Roster
    {
        public static int Count() => Array.Empty<Encounters.Enemy>().Length;
    }
}

namespace LayerSample.Ledger
{
    // Names Encounters in attribute arguments only, each in a place of its own.
    [Scene.Kind(typeof(Encounters.Enemy))]
    public sealed class Tally
    {
        [Scene.Kind(typeof(Encounters.Enemy), typeof(string))]
        public int count;

        [Scene.Kind(Also = typeof(Encounters.Enemy))]
        public int Total { get; set; }

        [Scene.Kind(Encounters.Stance.Wary)]
        public void Mark([Scene.Kind(kind = typeof(Encounters.Enemy))] int by)
        {
            count += by;
            Changed?.Invoke();
        }

        [Scene.Mark<Encounters.Enemy>]
        public event Action? Changed;

        [return: Scene.Kind(typeof(Encounters.Enemy[]))]
        public int Read<[Scene.Kind(typeof(List<Encounters.Enemy>))] T>() => count;
    }
}

namespace LayerSample.Town
{
    public static class Lookout
    {
        public static bool HasEnemy() => Scene.Box.Get<Encounters.Enemy>() != null;

        public static bool Sees(Scene.Thing thing) => thing.Get<Encounters.Enemy>() != null;
    }
}

namespace LayerSample.Items
{
    public sealed class Pouch<T> where T : Encounters.Enemy;
}
