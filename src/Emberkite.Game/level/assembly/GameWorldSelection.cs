using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Randomness;

namespace Emberkite.Game.Level.Assembly;

/// <summary>Which world a main level belongs to, and whether its sky shows stars.</summary>
public static class GameWorldSelection
{
    /// <summary>
    /// The endless level takes a random world; a numbered level takes the last world that starts at
    /// or before it, and the first world when none does. Null only when there are no worlds.
    /// </summary>
    public static GameWorld? Choose(GameWorld[] worlds, int levelIndex, bool isEndless, RandomService random)
    {
        if (worlds.Length == 0) return null;
        if (isEndless) return worlds[random.Range(0, worlds.Length)];
        for (int i = worlds.Length - 1; i >= 0; i--)
        {
            if (worlds[i].FirstGameLevelId <= levelIndex) return worlds[i];
        }
        return worlds[0];
    }

    /// <summary>Stars the colour of the sky would be invisible, so the stars are removed instead.</summary>
    public static bool StarsBlendIntoSky(GameWorld world) => ColorsMatch(world.Stars, world.Background);

    // The same tolerance engines commonly give colour equality: a tiny squared distance.
    private const float ColorToleranceSquared = 9.99999944e-11f;

    public static bool ColorsMatch(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < ColorToleranceSquared;
    }
}
