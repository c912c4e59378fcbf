namespace Haulers.Platform.Scenes;

/// <summary>The scene's one random source. Seeded for tests and replays.</summary>
public sealed class RandomSource
{
    System.Random _rng;

    public RandomSource(int? seed = null) => _rng = seed is { } s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>Whole number in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float Value => (float)_rng.NextDouble();

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = _rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

public static class GameRandom
{
    static RandomSource R => Scene.Current.Random;

    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static void Shuffle<T>(IList<T> list) => R.Shuffle(list);
}
