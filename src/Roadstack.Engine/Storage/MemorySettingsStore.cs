namespace Roadstack.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory: what tests and the headless host use, so each test starts
/// empty and nothing touches the disk. <see cref="Flush"/> only clears <see cref="SettingsStoreBase.IsDirty"/>.
/// </summary>
/// <remarks>Behaves exactly as <see cref="FileSettingsStore"/> does for reads, writes and dirtiness.</remarks>
public sealed class MemorySettingsStore : SettingsStoreBase
{
    /// <summary>How many times <see cref="Flush"/> found changes to "write"; lets tests check coalescing.</summary>
    public int WriteCount { get; private set; }

    /// <inheritdoc />
    public override void Flush()
    {
        if (!Table.IsDirty)
        {
            return;
        }

        Table.MarkSaved(Table.Version);
        WriteCount++;
    }

    /// <inheritdoc />
    public override void Shutdown() => Flush();
}
