/*
 * Passes each call unchanged to the engine's PreferenceStore, which lets GamePlatform.Prefs be
 * swapped for another IPreferenceStore without touching its readers. Nothing is cached here: a
 * read returns what the store holds at that moment, and the caller's default goes along with the
 * key.
 */
using Emberkite.Engine.Preferences;

namespace Emberkite.Game.Platform;

/// <summary>The game's store backed by the host's preference file.</summary>
public sealed class HostPreferences(PreferenceStore store) : IPreferenceStore
{
    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public void SetString(string key, string value) => store.SetString(key, value);
    public bool HasKey(string key) => store.HasKey(key);
    public void DeleteKey(string key) => store.DeleteKey(key);
    public void DeleteAll() => store.DeleteAll();
    public void Save() => store.Save();
}
