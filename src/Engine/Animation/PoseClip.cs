using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// The visible motion of a state's clip, made of procedural channels on named parts of the animated object (the
/// first object of that name under the animator, or the animator's own object): a position offset or a turn
/// about an axis, following either a cycle (bob, sway) or a ramp over part of the clip that then holds (raise,
/// swing, topple). Clip time is the state's time, so speed 0 freezes the pose with everything else.
/// Built once by content code and shared, like the controller that holds it.
/// </summary>
public sealed class PoseClip
{
    private readonly List<PoseChannel> _channels = new();

    public IReadOnlyList<PoseChannel> Channels => _channels;

    /// <summary>Moves the part by up to <paramref name="offset"/> and back, once per <paramref name="period"/> seconds.</summary>
    public PoseClip Bob(string target, Vector3 offset, float period) =>
        Add(new PoseChannel(target, PoseChannelKind.Offset, PoseWave.Cycle, offset, 1f, 0f, period));

    /// <summary>Rocks the part about <paramref name="axis"/> between −<paramref name="degrees"/> and +<paramref name="degrees"/>.</summary>
    public PoseClip Sway(string target, Vector3 axis, float degrees, float period) =>
        Add(new PoseChannel(target, PoseChannelKind.Turn, PoseWave.Swing, axis, degrees, 0f, period));

    /// <summary>Moves the part to <paramref name="offset"/> between clip times <paramref name="start"/> and <paramref name="end"/>, then holds.</summary>
    public PoseClip Shift(string target, Vector3 offset, float start, float end) =>
        Add(new PoseChannel(target, PoseChannelKind.Offset, PoseWave.Ramp, offset, 1f, start, end));

    /// <summary>Turns the part about <paramref name="axis"/> from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> between two clip times, then holds.</summary>
    public PoseClip Turn(string target, Vector3 axis, float fromDegrees, float toDegrees, float start, float end) =>
        Add(new PoseChannel(target, PoseChannelKind.Turn, PoseWave.Ramp, axis, toDegrees, start, end, fromDegrees));

    private PoseClip Add(PoseChannel channel)
    {
        _channels.Add(channel);
        return this;
    }
}

public enum PoseChannelKind { Offset, Turn }

public enum PoseWave
{
    /// <summary>0 → 1 → 0 once per period (smooth).</summary>
    Cycle,

    /// <summary>0 → 1 → 0 → −1 → 0 once per period (a sine).</summary>
    Swing,

    /// <summary>0 before the start, eased to 1 at the end, 1 after.</summary>
    Ramp,
}

/// <summary>One motion of one part. For a turn, <see cref="Vector"/> is the axis and the amount is in degrees.</summary>
public readonly record struct PoseChannel(string Target, PoseChannelKind Kind, PoseWave Wave, Vector3 Vector, float Amount, float Start, float End, float From = 0f)
{
    /// <summary>The wave's value at a clip time.</summary>
    public float Weight(float time)
    {
        switch (Wave)
        {
            case PoseWave.Cycle:
                return End <= 0f ? 0f : 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * time / End);
            case PoseWave.Swing:
                return End <= 0f ? 0f : MathF.Sin(2f * MathF.PI * time / End);
            default:
                if (End <= Start) return time >= Start ? 1f : 0f;
                if (time <= Start) return 0f;
                if (time >= End) return 1f;
                return MathX.SmoothStep01((time - Start) / (End - Start));
        }
    }

    /// <summary>The position offset at a clip time (zero for a turn).</summary>
    public Vector3 OffsetAt(float time) => Kind == PoseChannelKind.Offset ? Vector * (Amount * Weight(time)) : Vector3.Zero;

    /// <summary>The turn in degrees at a clip time (zero for an offset).</summary>
    public float DegreesAt(float time)
    {
        if (Kind != PoseChannelKind.Turn) return 0f;
        var w = Weight(time);
        return Wave == PoseWave.Ramp ? From + (Amount - From) * w : Amount * w;
    }
}
