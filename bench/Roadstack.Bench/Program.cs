using Roadstack.Bench;

if (args.Length == 0 || Array.IndexOf(args, "physics") >= 0) PhysicsBench.Run();
