namespace Roadstack.Engine.Storage;

/// <summary>
/// The game's key-value settings: integer, float and text entries that outlive a session (coins, owned
/// hats, options).
/// </summary>
/// <remarks>
/// <para>
/// Every read is answered from memory and costs no I/O, so game code may read in per-frame handlers.
/// Changes are only written out by <see cref="Flush"/>, which the frame loop calls once at the end of every
/// frame: any number of changes in one frame cost at most one write.
/// </para>
/// <para>
/// Keys are compared ordinally (case-sensitive). An entry has exactly one type, the type it was last set
/// with. Reading it as another type returns the caller's default rather than converting: an int read with
/// <see cref="GetFloat"/> or <see cref="GetString"/> answers the default, as does a float read with
/// <see cref="GetInt"/>, so a caller that asks for the wrong type sees "no such entry" instead of a silently
/// converted value. <see cref="HasKey"/> is true whatever the type. Setting a key with another type
/// replaces the entry.
/// </para>
/// <para>
/// Only setting a value that differs from the stored one (same type, same bits for floats) makes the store
/// dirty; setting the same value again, deleting a missing key or clearing an empty store does not.
/// Stores are not thread-safe: use them from the game thread.
/// </para>
/// </remarks>
public interface ISettingsStore
{
    /// <summary>Whether an entry of any type exists under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not text.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any entry of any type. Takes effect for reads at once.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any entry of any type. The exact bits are kept, NaN and infinities included.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores text under <paramref name="key"/>, replacing any entry of any type.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the entry under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every entry.</summary>
    void DeleteAll();

    /// <summary>
    /// Null while changes are kept; otherwise why this session's changes will not outlive it (one line, fit to show
    /// the player), set when the store finds it cannot write.
    /// </summary>
    string? NotSavingReason { get; }

    /// <summary>
    /// Null while saves land (or none has been tried); otherwise why the last save failed (one line, fit to show the
    /// player). The store keeps trying and sets it back to null once a save lands. Reading it costs nothing, so the
    /// game's UI may check it every frame.
    /// </summary>
    string? SavesFailingReason { get; }

    /// <summary>Whether there are changes that <see cref="Flush"/> has not yet written.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// Writes the entries out now if there are unwritten changes; does nothing otherwise. Called by the frame
    /// loop once at the end of every frame, after all per-frame work, so changes are coalesced to at most one
    /// write per frame. Never throws for an I/O reason: a failed write is logged and retried on the next call.
    /// </summary>
    void Flush();

    /// <summary>Flushes; called once when the game closes. The store still answers reads afterwards.</summary>
    void Shutdown();
}
