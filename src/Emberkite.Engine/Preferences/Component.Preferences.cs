namespace Emberkite.Engine.Core;

public abstract partial class Component
{
    /// <summary>The host's preference store.</summary>
    protected Preferences.PreferenceStore Prefs => Host.Prefs;
}
