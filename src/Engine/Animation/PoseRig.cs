using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// One animator's parts that its controller's pose clips move: each target name found once under the animator's
/// object (inactive parts included), its rest pose taken when the rig is made. Each frame every part starts
/// from rest and each layer adds its current clip's offsets and turns, scaled by the layer's weight. Made at the
/// first posed frame; nothing is allocated after that.
/// </summary>
internal sealed class PoseRig
{
    private readonly Transform?[] _parts;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;

    // [layer][state][channel] → part index, or −1 when the target is not found.
    private readonly int[][][] _slots;

    public PoseRig(AnimatorController controller, GameObject owner)
    {
        var names = new List<string>();
        _slots = new int[controller.Layers.Count][][];
        for (var li = 0; li < controller.Layers.Count; li++)
        {
            var states = controller.Layers[li].States;
            _slots[li] = new int[states.Count][];
            for (var si = 0; si < states.Count; si++)
            {
                var channels = states[si].Pose?.Channels;
                var slots = new int[channels?.Count ?? 0];
                for (var ci = 0; ci < slots.Length; ci++)
                {
                    var name = channels![ci].Target;
                    var at = names.IndexOf(name);
                    if (at < 0)
                    {
                        at = names.Count;
                        names.Add(name);
                    }
                    slots[ci] = at;
                }
                _slots[li][si] = slots;
            }
        }
        _parts = new Transform?[names.Count];
        _restPosition = new Vector3[names.Count];
        _restRotation = new Quaternion[names.Count];
        _position = new Vector3[names.Count];
        _rotation = new Quaternion[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var part = Find(owner.Transform, names[i]);
            _parts[i] = part;
            if (part is null) continue;
            _restPosition[i] = part.LocalPosition;
            _restRotation[i] = part.LocalRotation;
        }
    }

    public void Begin()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            _position[i] = _restPosition[i];
            _rotation[i] = _restRotation[i];
        }
    }

    public void Add(int layer, int state, PoseClip pose, float time, float weight)
    {
        if (weight <= 0f) return;
        var channels = pose.Channels;
        var slots = _slots[layer][state];
        for (var ci = 0; ci < channels.Count && ci < slots.Length; ci++)
        {
            var slot = slots[ci];
            if (_parts[slot] is null) continue;
            var channel = channels[ci];
            if (channel.Kind == PoseChannelKind.Offset)
                _position[slot] += channel.OffsetAt(time) * weight;
            else
                _rotation[slot] = Quaternion.Normalize(_rotation[slot] * MathX.AngleAxis(channel.DegreesAt(time) * weight, channel.Vector));
        }
    }

    public void End()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (part is null || part.IsDestroyed) continue;
            part.LocalPosition = _position[i];
            part.LocalRotation = _rotation[i];
        }
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = Find(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }
}
