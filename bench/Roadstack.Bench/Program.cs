/*
 * Runs the benches named in the arguments, in the fixed order below; no arguments means physics
 * alone.
 */
using Roadstack.Bench;

if (args.Length == 0 || Array.IndexOf(args, "physics") >= 0) PhysicsBench.Run();
if (Array.IndexOf(args, "window") >= 0) WindowBench.Run();
if (Array.IndexOf(args, "levels") >= 0) LevelBench.Run();
if (Array.IndexOf(args, "soak") >= 0) SoakBench.Run();
// Arguments match whole, so "soak-long" does not also start the 50-level soak.
if (Array.IndexOf(args, "soak-long") >= 0) SoakBench.Run(SoakBench.LongLevels);
if (Array.IndexOf(args, "start") >= 0) StartBench.Run();
