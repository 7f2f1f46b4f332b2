namespace ToppleTrails.Engine;

/// <summary>
/// The game's one source of random numbers, seeded by the host so that a run can be repeated.
/// Integers are drawn from [a, b), floats from [a, b].
/// </summary>
public static class GameRandom
{
    private static Random random = new(0);

    public static int Seed { get; private set; }

    /// <summary>
    /// Numbers drawn since <see cref="Init"/>. With the seed it is the generator's whole state (every draw takes
    /// one number of the sequence), so the state hash counts draws instead of reading the generator's insides.
    /// </summary>
    public static long Draws { get; private set; }

    public static void Init(int seed)
    {
        Seed = seed;
        Draws = 0;
        random = new Random(seed);
    }

    /// <summary>Adds the generator's state to a state hash.</summary>
    public static void AddState(StateHasher hash)
    {
        hash.Add(Seed);
        hash.Add(Draws);
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        Draws++;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps, so both ends can come out.
        Draws++;
        var t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.PI * 2f);
            var radius = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
