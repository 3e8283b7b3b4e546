namespace Gravewick.Platform;

/// <summary>
/// Lets scene data set a public property (with a public getter and setter) as if it were a field.
/// Public instance fields are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute;
