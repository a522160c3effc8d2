namespace Emberkite.Game.Level.Assembly;

/// <summary>Which chunk slot the player is in, followed one slot per frame as the player crosses entrances.</summary>
public static class ChunkTracking
{
    public static int Follow(int active, float playerX, float[] entranceX)
    {
        if (active + 1 < entranceX.Length && playerX > entranceX[active + 1]) return active + 1;
        if (active - 1 >= 0 && playerX < entranceX[active]) return active - 1;
        return active;
    }
}
