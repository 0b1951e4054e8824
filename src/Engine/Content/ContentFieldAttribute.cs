namespace Outpost.Engine.Content;
/// <summary>
/// Marks a public property that content may set by name, as it sets public fields. Properties are bound only with
/// this mark: most are state the game sets while it runs (a body's velocity), and content naming one is an error.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class ContentFieldAttribute : Attribute;
