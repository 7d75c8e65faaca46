/*
 * Serves as a probe: a test adds it to an object, then reads the journal to learn which handlers
 * ran and in what order.
 */
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Scene;

/// <summary>Writes every handler call into a shared journal as "name:Handler".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Each instance starts with its own list. Entries written before a test swaps it stay in the
    /// old one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? OnUpdate;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        // Noted before the callback, so the entry survives even if OnUpdate throws.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDestroy()
    {
        // Destroy handlers still see the object in its hierarchy.
        Note("OnDestroy" + (Transform.Parent is null ? "" : " under " + Transform.Parent.GameObject.Name));
    }
}
