namespace Lentera.Engine.Core;

/// <summary>
/// Marks a public read-write property of a component (or of a record embedded in one) as one of its settings,
/// treated exactly like a public field: scene and template files write it by its name, a spawn copies it and a
/// state dump shows it, in declaration order among the fields. A setting is a property rather than a field when
/// a change to it must be noticed as it is made (a collider's shape, which the physics world then rebuilds at
/// its next step) instead of being looked for in every step.
/// <code>
/// [ContentProperty] public float radius { get; set => Write(ref field, value); }   // Write notes the change
/// </code>
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class ContentPropertyAttribute : Attribute
{
}
