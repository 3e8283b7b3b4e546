namespace Gravewick.Platform;

/// <summary>
/// Marks a public field (or a <see cref="SceneFieldAttribute"/> property) as run-time state: a
/// value the component keeps up to date while it runs (a ground flag, health, what is carried, the
/// input of the frame) rather than one a level designer tunes. Scene data may still give it a
/// starting value; the component reference lists it apart from the designer fields so a designer
/// knows it is not a setting.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RuntimeStateAttribute : Attribute;
