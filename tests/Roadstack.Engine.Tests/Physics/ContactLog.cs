/*
 * Records contact calls as text, so physics tests can compare whole sequences of events. The
 * Bodies helpers build a box, give it a body and attach a log; logs handed the same list write
 * into one journal in call order. A box has no body until WithBody adds one.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Physics;

/// <summary>Writes every contact call into a shared journal as "label:enter other", "label:exit other", "label:hit other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Journal = new();
    public string Label = "?";
    public Func<string>? Stamp;
    public Action<ContactLog, Collider>? OnEnter;
    public List<Collision> Hits = new();

    private void Note(string what) => Journal.Add(Stamp is null ? $"{Label}:{what}" : $"{Label}:{what} @{Stamp()}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Noted before the callback runs, so lines the callback causes come after this one.
        Note("enter " + other.Name);
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Note("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Note("hit " + collision.Collider.Name);
        Hits.Add(collision);
    }
}

/// <summary>Small builders for physics scenes.</summary>
internal static class Bodies
{
    public static BoxCollider Box(this GameWorld world, string name, Vec3 position, bool trigger = false, Vec3? size = null, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        // Set after parenting and in world space, so a parent's offset does not shift the box.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        if (size is { } s) box.Size = s;
        return box;
    }

    public static Rigidbody WithBody(this Component c, bool kinematic = false)
    {
        var body = c.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    public static ContactLog Logged(this Component c, List<string> journal) => c.GameObject.Logged(journal);

    public static ContactLog Logged(this GameObject go, List<string> journal)
    {
        var log = go.AddComponent<ContactLog>();
        log.Journal = journal;
        // The name is taken now; renaming the object later leaves the label as it was.
        log.Label = go.Name;
        return log;
    }
}
