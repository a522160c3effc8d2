using Emberkite.Engine.Preferences;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>The player's preference store, saved in the data directory.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    partial void InitializePreferences()
    {
        string? path = Options.HasDataDirectory ? Path.Combine(Options.DataDirectory, PreferenceStore.FileName) : null;
        Prefs = new PreferenceStore(path, Log);
        AddSystem(new PreferenceFlushSystem(Prefs, Time));
        // Nothing may be lost when the platform suspends or closes the game.
        App.PauseChanged += paused => { if (paused) Prefs.Save(); };
        App.FocusChanged += focused => { if (!focused) Prefs.Save(); };
        App.Quitting += () => Prefs.Save();
    }

    partial void DisposePreferences() => Prefs.Save();
}
