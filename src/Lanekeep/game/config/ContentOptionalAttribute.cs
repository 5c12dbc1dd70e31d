/// <summary>
/// Marks a configuration field that content may leave out, its code default then standing. Every other field
/// must be written in the file: a removed field is reported, not silently replaced by its code default.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentOptionalAttribute : Attribute
{
}
