namespace Tandem.Engine;

/// <summary>Lets templates set a non-public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
