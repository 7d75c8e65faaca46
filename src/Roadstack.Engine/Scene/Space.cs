namespace Roadstack.Engine.Scene;

/// <summary>Which axes a transform operation is expressed in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The world's axes.</summary>
    World,
}
