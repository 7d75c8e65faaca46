namespace Roadstack.Engine.Physics;

/// <summary>
/// Two colliders found touching in one step. The key packs both registration ids (lower first), so sorting by it
/// gives the order events go out in, and a re-registered collider (new id) never matches its old pairs.
/// </summary>
internal readonly struct ContactPair : IComparable<ContactPair>
{
    public readonly long Key;
    public readonly Collider A;
    public readonly Collider B;
    public readonly bool IsTrigger;

    public ContactPair(Collider first, Collider second, bool isTrigger)
    {
        if (first.PhysicsId > second.PhysicsId) (first, second) = (second, first);
        A = first;
        B = second;
        Key = Pack(first.PhysicsId, second.PhysicsId);
        IsTrigger = isTrigger;
    }

    /// <summary>Both colliders are still registered under the ids this pair was found with.</summary>
    public bool BothLive => A.PhysicsId == (int)(Key >> 32) && B.PhysicsId == (int)Key;

    public static long Pack(int lower, int higher) => ((long)lower << 32) | (uint)higher;

    public int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
}
