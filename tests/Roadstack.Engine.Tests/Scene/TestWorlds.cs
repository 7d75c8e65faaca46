/*
 * Creates worlds with in-memory settings, a quiet log and a fixed default seed, and steps them by
 * 1/120 second without waiting for real time.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Scene;

internal static class TestWorlds
{
    public const float Frame = 1f / 120f;

    public static GameWorld Create(ulong seed = 1, ISceneBuilder? builder = null) =>
        new(new MemorySettingsStore(), seed, new DebugLog(quiet: true), builder);

    public static void Run(this GameWorld world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }
}
