namespace Lanekeep.Engine.InputActions;

/// <summary>A device by its layout name. The desktop has a keyboard and a mouse; touch and sensors are absent.</summary>
public sealed record InputDevice(string Layout)
{
    public static readonly InputDevice Keyboard = new("Keyboard");
    public static readonly InputDevice Mouse = new("Mouse");

    /// <summary>The devices this machine has.</summary>
    public static IReadOnlyList<InputDevice> Present { get; } = [Keyboard, Mouse];
}
