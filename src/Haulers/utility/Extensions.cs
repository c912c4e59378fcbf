using Haulers.Platform;

namespace Haulers.Utility;

public static class Extensions
{
    /// <summary>An element at a random index from the scene's shared random source.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list) => list[GameRandom.Range(0, list.Count)];
    public static T GetRandom<T>(this List<T> list) => list[GameRandom.Range(0, list.Count)];
    public static T GetRandom<T>(this T[] list) => list[GameRandom.Range(0, list.Length)];
}
