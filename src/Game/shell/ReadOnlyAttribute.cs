namespace Inkwander.Game.Shell;

/// <summary>Marks a setting as read-only for whoever edits the scene; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}
