namespace Stage.Scenes;

/// <summary>Marks a non-public field or a property as part of a component's saved scene data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}
