using Emberkite.Engine.Randomness;

namespace Emberkite.Game.Core;

/// <summary>Small array helpers; random draws come from the host's generator so runs replay.</summary>
public static class ArrayUtils
{
    /// <summary>An element at a uniformly random index, or the default value for an empty array.</summary>
    public static T? GetRandom<T>(RandomService random, T[] array)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (array == null || array.Length == 0) return default;
        return array[random.Range(0, array.Length)];
    }

    /// <summary>Shuffles in place: each element swaps with one at a random index at or after it.</summary>
    public static void Randomize<T>(RandomService random, T[] array)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (array == null) return;
        for (int i = 0; i < array.Length; i++)
        {
            int j = random.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static T? GetLast<T>(T[] array) => array == null || array.Length == 0 ? default : array[^1];

    /// <summary>The element at <paramref name="index"/> (a negative index reads element 0), else <paramref name="defaultValue"/>.</summary>
    public static T TryGet<T>(T[] array, int index, T defaultValue)
    {
        if (array == null) return defaultValue;
        if (index < 0) index = 0;
        return index < array.Length ? array[index] : defaultValue;
    }
}
