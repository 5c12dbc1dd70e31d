namespace Lanekeep.Engine;

/// <summary>
/// Marks a field as a setting: the value content code authors on a template or scene object. Cloning
/// copies settings (deep-copying lists, arrays and serialisable data classes, remapping references into
/// the cloned hierarchy); every other field keeps its code default on the clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute
{
}
