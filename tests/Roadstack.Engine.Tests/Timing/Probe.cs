using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Timing;

/// <summary>A component whose handlers run what a test hands it and note "Update" / "LateUpdate" in a journal.</summary>
public sealed class Probe : Component
{
    public List<string>? Journal;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnLateUpdate;

    /// <summary>1-based number of the world step now running (the first step is 1).</summary>
    public long Step => World.Time.FrameCount + 1;

    protected internal override void Start() => OnStart?.Invoke(this);

    protected internal override void Update()
    {
        Journal?.Add("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Journal?.Add("LateUpdate");
        OnLateUpdate?.Invoke(this);
    }
}
