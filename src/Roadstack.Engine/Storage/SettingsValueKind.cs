namespace Roadstack.Engine.Storage;

/// <summary>The one type a settings entry has.</summary>
internal enum SettingsValueKind : byte
{
    Int,
    Float,
    Text,
}
