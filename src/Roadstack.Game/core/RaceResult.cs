using Roadstack.Game.Cars;

namespace Roadstack.Game.Core;

/// <summary>How one seeded race went for the scripted driver.</summary>
/// <param name="Level">The level raced, counted from 0 (the tutorial).</param>
/// <param name="Kind">Tutorial, ordinary or bonus level.</param>
/// <param name="Style">How the scripted driver played.</param>
/// <param name="Seed">Seed of the world's random source.</param>
/// <param name="Place">Place at the finish, 0 for first.</param>
/// <param name="Seconds">Seconds of racing, as the end-of-level menu stopped the clock.</param>
/// <param name="Coins">Coins the level put in the wallet: picked up on the road and paid out at the end.</param>
public sealed record RaceResult(int Level, LevelKind Kind, AutoSteer.Style Style, ulong Seed, int Place, float Seconds, int Coins);
