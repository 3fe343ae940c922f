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

    /// <summary>Removes the key; afterwards it reads as absent.</summary>
    void Delete(string key);

    /// <summary>
    /// Every stored key with its value (a boxed <see cref="int"/> or a <see cref="string"/>), sorted by key in
    /// ordinal order: what the store holds now, for tools such as the state dump. It copies; not for every frame.
    /// </summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
