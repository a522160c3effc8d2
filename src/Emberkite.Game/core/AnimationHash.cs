namespace Emberkite.Game.Core;

/// <summary>Turns an animation parameter or state name into its integer hash, once per name and class.</summary>
public static class AnimationHash
{
    public static int Of(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and platforms.
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }
}
