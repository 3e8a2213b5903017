namespace CageBrawl.Engine.Storage;

/// Persistent integers, floats and texts under string keys. An absent key reads 0, 0 or "".
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// Writes pending changes, if any. The platform calls this itself (once per frame at most,
    /// less often while saves keep failing); game code never does.
    void SaveIfChanged();

    /// Writes pending changes now, without waiting out a retry delay (on quit).
    void SaveNow();
}
