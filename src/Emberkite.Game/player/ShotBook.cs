namespace Emberkite.Game.Player;

/// <summary>
/// The combo's book of the dragon's shots, kept in the level's <see cref="ScoreManager.ComboTracker"/>:
/// every shot is open until each fireball and shard it threw has ended. A shot whose last one ends
/// without a hit breaks the combo; a hit closes the shot at once.
/// </summary>
public static class ShotBook
{
    /// <summary>
    /// The id of whatever the dragon did not shoot (enemy missiles, spell fragments): no shot is
    /// ever given it and the book ignores it, so a pooled copy never speaks for the dragon's shots.
    /// </summary>
    public const uint Untracked = uint.MaxValue;

    private static Dictionary<uint, byte>? Tracker => ScoreManager.Instance?.ComboTracker;

    /// <summary>Takes the next shot id and opens the shot with its fireballs.</summary>
    public static uint Open(byte fireballs)
    {
        uint id = Projectile.SHOOT_ID++;
        // After 2^32 shots the counter comes round to the reserved id: step over it.
        if (id == Untracked) id = Projectile.SHOOT_ID++;
        var tracker = Tracker;
        if (tracker != null) tracker[id] = fireballs;
        return id;
    }

    /// <summary>A fireball of the open shot threw <paramref name="fragments"/> more that must end before the shot can miss.</summary>
    public static void AddFragments(uint id, int fragments)
    {
        var tracker = Tracker;
        if (id == Untracked || fragments <= 0 || tracker == null || !tracker.TryGetValue(id, out byte left)) return;
        tracker[id] = (byte)Math.Min(byte.MaxValue, left + fragments);
    }

    /// <summary>One fireball or shard of the shot ended without a hit; the last one breaks the combo.</summary>
    public static void Ended(uint id)
    {
        var score = ScoreManager.Instance;
        if (id == Untracked || score == null || !score.ComboTracker.TryGetValue(id, out byte left)) return;
        if (left > 1)
        {
            score.ComboTracker[id] = (byte)(left - 1);
            return;
        }
        score.BreakCombo(false);
        score.ComboTracker.Remove(id);
    }

    /// <summary>The shot landed a hit: it can no longer break the combo.</summary>
    public static void Hit(uint id)
    {
        if (id != Untracked) Tracker?.Remove(id);
    }
}
