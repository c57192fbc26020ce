namespace Platform;

/// <summary>Facade over the current engine's shared random generator.</summary>
public static class GameRandom
{
    public static void InitState(int seed) => Engine.Current.Random.InitState(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Engine.Current.Random.Value;

    /// <summary>An integer in [min, max): the upper bound is excluded.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Engine.Current.Random.Range(minInclusive, maxInclusive);
}
