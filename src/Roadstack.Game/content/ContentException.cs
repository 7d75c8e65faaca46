namespace Roadstack.Game.Content;

/// <summary>Designer data that breaks a rule: names the file, the field and the rule, and stops the game.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string rule)
        : base($"{file}: {field}: {rule}")
    {
        File = file;
        Field = field;
        Rule = rule;
    }

    public string File { get; }
    public string Field { get; }
    public string Rule { get; }
}
