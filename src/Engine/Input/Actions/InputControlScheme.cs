namespace Lanekeep.Engine.InputActions;

/// <summary>A device the scheme asks for, by layout ("&lt;Keyboard&gt;").</summary>
public sealed record InputDeviceRequirement(string ControlPath, bool IsOptional = false, bool IsOr = false);

/// <summary>A named set of devices and the binding group that belongs to them.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<InputDeviceRequirement> DeviceRequirements);
