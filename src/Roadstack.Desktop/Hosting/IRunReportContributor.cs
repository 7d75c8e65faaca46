using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Adds fields to the <c>--report</c> line. A scene builder that implements it is asked once, after the last frame,
/// before the world shuts down.
/// </summary>
public interface IRunReportContributor
{
    void Contribute(GameWorld world, RunReport report);
}
