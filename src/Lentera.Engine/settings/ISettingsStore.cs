namespace Lentera.Engine.Settings;

/// <summary>
/// The persistent key-value store of 32-bit integers and strings: the only state that outlives the program.
/// Keys are case-sensitive. An integer never written reads 0, a string never written reads "". A key written
/// as an integer reads as absent when read as a string, and the reverse. Writes are visible at once.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or 0.</summary>
    int ReadInt(string key);

    /// <summary>Stores an integer under <paramref name="key"/>, visible at once.</summary>
    void WriteInt(string key, int value);

    /// <summary>The string stored under <paramref name="key"/>, or "".</summary>
    string ReadString(string key);

    /// <summary>Stores a string under <paramref name="key"/>, visible at once.</summary>
    void WriteString(string key, string value);

    /// <summary>Makes the current contents durable at once. A store that cannot write reports it through its own warnings; it never throws into the game for that.</summary>
    void Save();

    /// <summary>
    /// False while a <see cref="Save"/> cannot make the contents lasting: the file is read-only, no file could be
    /// used (the values live in memory only), or its last commit failed. Those who tell the player that the
    /// game was saved ask it after saving, so that a save that did not happen is not reported as one.
    /// </summary>
    bool KeepsSaves { get; }

    /// <summary>Removes the key; afterwards it reads as absent.</summary>
    void Delete(string key);

    /// <summary>
    /// Every stored key with its value (a boxed <see cref="int"/> or a <see cref="string"/>), sorted by key in
    /// ordinal order: what the store holds now, for tools such as the state dump. It copies; not for every frame.
    /// </summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
