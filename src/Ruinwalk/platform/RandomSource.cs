namespace Ruinwalk.Platform;

public interface IRandomSource
{
    /// <summary>Uniform integer with min ≤ x &lt; max (min when max ≤ min).</summary>
    int RandInt(int min, int max);
    /// <summary>Uniform real with min ≤ x ≤ max.</summary>
    float RandFloat(float min, float max);
}

/// <summary>Thrown when a rigged value does not lie in the range of the draw that takes it.</summary>
public sealed class RiggedDrawException(string message) : Exception(message);

public enum DrawKind { Int, Float }

/// <summary>One draw: the range as asked for (an int draw's max is exclusive) and the value it gave.</summary>
public readonly record struct Draw(DrawKind Kind, double Min, double Max, double Value);

/// <summary>
/// A seedable random source. Tests and scenarios can queue the exact values of the next draws;
/// each queued value must lie in the range of the draw that takes it.
/// </summary>
public sealed class RandomSource : IRandomSource
{
    Random rng;
    readonly Queue<int> riggedInts = new();
    readonly Queue<float> riggedFloats = new();

    public RandomSource(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);
    public void RigInts(params int[] values) { foreach (var v in values) riggedInts.Enqueue(v); }
    public void RigFloats(params float[] values) { foreach (var v in values) riggedFloats.Enqueue(v); }
    public int PendingInts => riggedInts.Count;
    public int PendingFloats => riggedFloats.Count;
    public void ClearRig() { riggedInts.Clear(); riggedFloats.Clear(); }
    /// <summary>Number of draws made so far (both kinds).</summary>
    public long Draws { get; private set; }
    /// <summary>Opt-in: while set, every draw is appended to it, so a test can pin the ranges a rule asks for.</summary>
    public List<Draw>? DrawLog;

    public int RandInt(int min, int max)
    {
        Draws++;
        int v;
        if (riggedInts.Count > 0)
        {
            v = riggedInts.Dequeue();
            int hi = Math.Max(min, max - 1);
            if (v < min || v > hi)
                throw new RiggedDrawException($"rigged int {v} is outside the draw RandInt({min}, {max})");
        }
        else v = max <= min ? min : rng.Next(min, max);
        DrawLog?.Add(new Draw(DrawKind.Int, min, max, v));
        return v;
    }

    public float RandFloat(float min, float max)
    {
        Draws++;
        float v;
        if (riggedFloats.Count > 0)
        {
            v = riggedFloats.Dequeue();
            if (v < Math.Min(min, max) || v > Math.Max(min, max))
                throw new RiggedDrawException($"rigged float {v} is outside the draw RandFloat({min}, {max})");
        }
        else
        {
            // Inclusive of both ends: NextDouble never reaches 1, so widen by one ulp-sized step.
            double t = rng.Next(0, 1 << 24) / (double)((1 << 24) - 1);
            v = (float)(min + (max - min) * t);
        }
        DrawLog?.Add(new Draw(DrawKind.Float, min, max, v));
        return v;
    }
}
