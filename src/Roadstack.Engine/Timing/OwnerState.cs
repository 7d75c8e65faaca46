using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>Whether an owner's timers and sequences should stop for good.</summary>
internal static class OwnerState
{
    /// <summary>
    /// True once the object is destroyed or its destroy (or an ancestor's) has been asked for. A deferred destroy
    /// only lands at the end of the frame, but nothing bound to the object should still fire in between.
    /// </summary>
    public static bool IsGoing(GameObject owner)
    {
        if (owner.IsDestroyed) return true;
        for (var t = owner.RawTransform; t is not null; t = t.ParentOrNull)
        {
            if (t.GameObject.DestroyPending) return true;
        }
        return false;
    }
}
