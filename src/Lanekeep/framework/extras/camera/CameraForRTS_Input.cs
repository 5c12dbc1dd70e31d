using Lanekeep.Engine;

/// <summary>The companion every top-down camera controller carries on its object. It holds nothing and does nothing.</summary>
public sealed class CameraForRTS_Input : Component
{
}
