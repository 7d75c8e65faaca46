using Roadstack.Engine.Scene;
using Roadstack.Game.Content;

namespace Roadstack.Game.Core;

/// <summary>What each part of the scene builder gets: the world, the content and the level's hub.</summary>
public sealed record SceneParts(GameWorld World, GameContent Content, GameController Controller);
