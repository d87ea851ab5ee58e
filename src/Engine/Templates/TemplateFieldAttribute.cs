namespace Quib.Engine.Templates;

/// <summary>
/// Lets templates set, and node clones copy, a field or property that is not public (the
/// numbers and pictures a component keeps private but takes from its template).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateFieldAttribute : Attribute { }
