namespace Roadstack.Engine.Scene;

/// <summary>
/// Raised when code touches the transform or components of a scene object that has been destroyed.
/// Callers that must survive a vanished object (a timer that outlives its target) catch this one type.
/// </summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string objectName)
        : base($"The object '{objectName}' has been destroyed but is still being used.")
    {
        ObjectName = objectName;
    }

    /// <summary>Name the object had when it was destroyed.</summary>
    public string ObjectName { get; }
}
