// The fixture of the layer reader: folders whose only use of Encounters is a type argument, and
// Encounters using State in the plain way, so that State and Encounters need each other.
namespace LayerSample.Encounters
{
    public class Enemy
    {
        public static int Known() => State.Roster.Count();
    }
}

namespace LayerSample.Scene
{
    public static class Box
    {
        public static T? Get<T>() where T : class => null;
    }
}

namespace LayerSample.State
{
    public static class Roster
    {
        public static int Count() => Array.Empty<Encounters.Enemy>().Length;
    }
}

namespace LayerSample.Town
{
    public static class Lookout
    {
        public static bool HasEnemy() => Scene.Box.Get<Encounters.Enemy>() != null;
    }
}

namespace LayerSample.Items
{
    public sealed class Pouch<T> where T : Encounters.Enemy;
}
