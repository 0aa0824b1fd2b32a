namespace Greenacre.Engine;

/// <summary>A private field that designers set: copied by Instantiate and bound from data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>A public field that is runtime state only: neither copied by Instantiate nor bound from data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedStateAttribute : Attribute { }
