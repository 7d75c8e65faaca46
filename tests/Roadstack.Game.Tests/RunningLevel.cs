using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests;

/// <summary>A level a <see cref="TestLevel"/> started, under the helpers a subsystem's tests add to it.</summary>
internal abstract class RunningLevel(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;
    public GameWorld World => Host.World;
    public GameController Controller => GameController.Live!;
}
