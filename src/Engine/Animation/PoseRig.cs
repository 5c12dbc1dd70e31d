using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Which part each channel of a controller's pose clips moves, worked out once per controller and shared by every
/// animator that plays it: the target names in the order they first appear, and for each layer and state the index of
/// each channel's name. An animator keeps only its own parts (see <see cref="PoseRig"/>), so a crowd of animators
/// reads one shared table instead of one table each.
/// <para>
/// Controllers are built by content code before they are played; should the controller gain layers, states or poses,
/// or a clip gain channels, after this was made, <see cref="Fits"/> says so and the controller's layout is made again.
/// </para>
/// </summary>
internal sealed class PoseLayout
{
    private readonly PoseClip?[][] _clips;
    private readonly int[][] _channelCounts;

    // [layer][state][channel] → part index.
    public readonly int[][][] Slots;
    public readonly string[] Names;

    public PoseLayout(AnimatorController controller)
    {
        var names = new List<string>();
        var layers = controller.Layers;
        Slots = new int[layers.Count][][];
        _clips = new PoseClip?[layers.Count][];
        _channelCounts = new int[layers.Count][];
        for (var li = 0; li < layers.Count; li++)
        {
            var states = layers[li].States;
            Slots[li] = new int[states.Count][];
            _clips[li] = new PoseClip?[states.Count];
            _channelCounts[li] = new int[states.Count];
            for (var si = 0; si < states.Count; si++)
            {
                var clip = states[si].Pose;
                var channels = clip?.Channels;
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
                Slots[li][si] = slots;
                _clips[li][si] = clip;
                _channelCounts[li][si] = slots.Length;
            }
        }
        Names = names.ToArray();
    }

    /// <summary>Whether this layout still describes the clip a layer's state plays.</summary>
    public bool Fits(int layer, int state, PoseClip pose) =>
        layer < _clips.Length && state < _clips[layer].Length && ReferenceEquals(_clips[layer][state], pose) &&
        _channelCounts[layer][state] == pose.Channels.Count;
}

/// <summary>
/// One animator's parts that its controller's pose clips move: each target name of the controller's
/// <see cref="PoseLayout"/> found once under the animator's object (inactive parts included), its rest pose taken when
/// the rig is made. Each frame every part starts from rest and each layer adds its current clip's offsets and turns,
/// scaled by the layer's weight. A part's rest, its pose being worked out and its transform lie side by side in one
/// array, so a frame reads one block per animator. Made at the first posed frame; nothing is allocated after that.
/// </summary>
internal sealed class PoseRig
{
    private struct Part
    {
        public Transform? Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private readonly Part[] _parts;

    /// <param name="previous">The rig this one replaces, if any: a part it moved keeps the rest pose it took, since
    /// the part now stands in a pose.</param>
    public PoseRig(PoseLayout layout, GameObject owner, PoseRig? previous)
    {
        Layout = layout;
        _parts = new Part[layout.Names.Length];
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = Find(owner.Transform, layout.Names[i]);
            _parts[i].Transform = part;
            if (part is null) continue;
            _parts[i].RestPosition = part.LocalPosition;
            _parts[i].RestRotation = part.LocalRotation;
            if (previous is null) continue;
            foreach (ref readonly var old in previous._parts.AsSpan())
            {
                if (old.Transform != part) continue;
                _parts[i].RestPosition = old.RestPosition;
                _parts[i].RestRotation = old.RestRotation;
                break;
            }
        }
    }

    /// <summary>The shared table the rig was made from.</summary>
    public PoseLayout Layout { get; }

    public void Begin()
    {
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            p.Position = p.RestPosition;
            p.Rotation = p.RestRotation;
        }
    }

    /// <summary>Adds a layer's clip at a time; false when the layout no longer fits the clip (nothing is added then).</summary>
    public bool Add(int layer, int state, PoseClip pose, float time, float weight)
    {
        if (!Layout.Fits(layer, state, pose)) return false;
        if (weight <= 0f) return true;
        var channels = pose.Channels;
        var slots = Layout.Slots[layer][state];
        var parts = _parts;
        for (var ci = 0; ci < slots.Length; ci++)
        {
            ref var p = ref parts[slots[ci]];
            if (p.Transform is null) continue;
            var channel = channels[ci];
            if (channel.Kind == PoseChannelKind.Offset)
                p.Position += channel.OffsetAt(time) * weight;
            else
                p.Rotation = Quaternion.Normalize(p.Rotation * MathX.AngleAxis(channel.DegreesAt(time) * weight, channel.Vector));
        }
        return true;
    }

    public void End()
    {
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var part = p.Transform;
            if (part is null || part.IsDestroyed) continue;
            part.LocalPosition = p.Position;
            part.LocalRotation = p.Rotation;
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
