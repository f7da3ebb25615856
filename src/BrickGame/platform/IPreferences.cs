namespace BrickGame.Platform;

/// <summary>Stored key-value settings holding integers and floats.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    /// <summary>The integer under key, or <paramref name="defaultValue"/> when missing or not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under key, or <paramref name="defaultValue"/> when missing or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);

    /// <summary>Writes the values to storage.</summary>
    void Flush();
}
