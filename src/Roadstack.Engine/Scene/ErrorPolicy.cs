namespace Roadstack.Engine.Scene;

/// <summary>What the world does when a component handler throws.</summary>
public enum ErrorPolicy
{
    /// <summary>Let the exception escape the frame: tests see the failure where it happened.</summary>
    Rethrow,

    /// <summary>Log it with the component's name and carry on with the next handler, as a shipped game should.</summary>
    LogAndContinue,
}
