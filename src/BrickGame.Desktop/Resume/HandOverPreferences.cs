using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// The settings of a resumed session's engine: while its recording is played again, the ones the
/// recording started from (in memory, so nothing stored changes twice); from the hand-over on, the
/// player's stored ones, which already hold what that session wrote.
/// </summary>
sealed class HandOverPreferences : IPreferences
{
    readonly IPreferences live;
    IPreferences current;

    public HandOverPreferences(MemoryPreferences replayed, IPreferences live)
    {
        current = replayed;
        this.live = live;
    }

    public void GoLive() => current = live;

    public bool HasKey(string key) => current.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public void SetInt(string key, int value) => current.SetInt(key, value);
    public void SetFloat(string key, float value) => current.SetFloat(key, value);
    public void DeleteKey(string key) => current.DeleteKey(key);
    public void Flush() => current.Flush();
}
