using System.Text.Json.Serialization;

namespace Roadstack.Game.Core;

/// <summary>
/// The run snapshot's JSON form. The keys are the properties' names in camel case, in declaration order; a number
/// that is not finite is written as a string, so a broken value still leaves a readable line.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RunSnapshot))]
public sealed partial class RunSnapshotJson : JsonSerializerContext
{
}
