// The fixture of the naming reader: a toolkit type that mixes the two cases, beside the members
// it may keep in lower case (not public, or named by an interface of the rules).
namespace NamingSample.Scene
{
    public class Node : Rules.IHeld
    {
        public System.Numerics.Vector2 localPosition { get; set; }
        public Node? parent;
        public bool shown() => true;
        protected int tint { get; set; }
        public IReadOnlyList<Node> Children => [];
        internal int hidden = 1;
        public int held => hidden;
        public override string ToString() => nameof(Node);
    }

    public record pair(int Left, int Right);

    public enum Side { Left, Right }

    sealed class helper
    {
        public int value = 1;
    }
}

namespace NamingSample.Rules
{
    public interface IHeld
    {
        int held { get; }
    }
}
