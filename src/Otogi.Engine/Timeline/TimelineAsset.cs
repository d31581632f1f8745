using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Otogi.Engine;

/// <summary>
/// An authored animation of objects under a <see cref="TimelinePlayer"/>, read from YAML:
/// <code>
/// duration: 2.0                  # seconds; when left out, the last key or interval end
/// tracks:
///   - type: activation           # the object is active inside the intervals, inactive outside them
///     target: Door/Open          # path from the player's object
///     active: [[0, 1.5], [1.8, 2.0]]
///   - type: transform            # local position, rotation (Euler degrees) and scale keys
///     target: Door
///     keys:
///       - { time: 0, position: [0, 0, 0], rotation: [0, 0, 0] }
///       - { time: 1, position: [1, 0], rotation: [0, 0, 720], ease: OutQuad }
///   - type: color                # the sprite's colour, or else the UI graphic's
///     target: Door               # "" or left out: the player's own object
///     keys:
///       - { time: 0, color: "#FFFFFF" }
///       - { time: 1, color: [1, 1, 1, 0] }
/// </code>
/// A key's <c>ease</c> (linear when left out) shapes the stretch that arrives at it. Each of position,
/// rotation and scale runs through the keys that give it; before its first key and after its last the
/// nearest key holds. Rotations run through the whole difference of the angles (720 is two turns).
/// </summary>
public sealed class TimelineAsset : IAsset
{
    public TimelineAsset(string assetPath, double duration, IReadOnlyList<TimelineTrack> tracks)
    {
        AssetPath = assetPath;
        Duration = Math.Max(0, duration);
        Tracks = tracks;
    }

    public string AssetPath { get; }
    /// <summary>Seconds.</summary>
    public double Duration { get; }
    public IReadOnlyList<TimelineTrack> Tracks { get; }

    /// <summary>Applies every track at <paramref name="time"/> (clamped to 0..duration) to the objects under <paramref name="root"/>.</summary>
    public void Evaluate(SceneObject root, double time)
    {
        time = Math.Clamp(time, 0, Duration);
        foreach (var track in Tracks)
            if (track.Resolve(root) is { } target) track.Apply(target, time, Duration);
    }

    public override string ToString() => AssetPath;

    /// <summary>Reads a timeline file; every fault of the file is reported together in a <see cref="ContentException"/>.</summary>
    public static TimelineAsset Load(string fullPath, string assetPath) => Parse(ContentText.ReadFile(fullPath, fullPath), assetPath, fullPath);

    /// <summary>Reads timeline YAML; <paramref name="file"/> names it in errors (the asset path when left out).</summary>
    public static TimelineAsset Parse(string yaml, string assetPath, string? file = null)
    {
        var r = new YamlFields(file ?? assetPath);
        var asset = Read(r, yaml, assetPath);
        if (r.Errors.Count > 0 || asset is null) throw new ContentException(r.Errors);
        return asset;
    }

    static TimelineAsset? Read(YamlFields r, string yaml, string assetPath)
    {
        var root = r.Root(yaml);
        if (root is null) return null;
        r.OnlyKeys(root, "a timeline", "duration", "tracks");
        var durationNode = YamlFields.Get(root, "duration");
        var duration = r.Number(durationNode, "duration");
        if (duration < 0) r.Error(durationNode, "duration cannot be negative");

        var tracks = new List<TimelineTrack>();
        switch (YamlFields.Get(root, "tracks"))
        {
            case null: break;
            case YamlSequenceNode seq:
                foreach (var node in seq.Children)
                    if (ReadTrack(r, node) is { } t) tracks.Add(t);
                break;
            case var other: r.Error(other, "tracks should be a list"); break;
        }

        double end = tracks.Count == 0 ? 0 : tracks.Max(t => t.LastTime);
        if (duration is { } d && end > d + 1e-9)
            r.Error(durationNode, $"duration {d} s is shorter than the last key or interval end ({end} s)");
        return new TimelineAsset(assetPath, duration ?? end, tracks);
    }

    static TimelineTrack? ReadTrack(YamlFields r, YamlNode node)
    {
        if (node is not YamlMappingNode map) { r.Error(node, "a track should be a mapping with a type"); return null; }
        var type = r.String(YamlFields.Get(map, "type"), "type");
        var target = r.String(YamlFields.Get(map, "target"), "target") ?? "";
        switch (type)
        {
            case "activation":
                r.OnlyKeys(map, "an activation track", "type", "target", "active");
                return ReadActivation(r, map, target);
            case "transform":
                r.OnlyKeys(map, "a transform track", "type", "target", "keys");
                return ReadTransform(r, map, target);
            case "color":
                r.OnlyKeys(map, "a colour track", "type", "target", "keys");
                return ReadColor(r, map, target);
            case null:
                r.Error(map, "a track needs a type: activation, transform or color");
                return null;
            default:
                r.Error(YamlFields.Get(map, "type"), $"unknown track type '{type}' (known: activation, transform, color)");
                return null;
        }
    }

    static ActivationTrack? ReadActivation(YamlFields r, YamlMappingNode map, string target)
    {
        // The player's own object cannot be switched by its own track: once off, nothing would switch it on.
        if (TimelineTrack.IsSelf(target)) { r.Error(map, "an activation track needs a target below the player's object"); return null; }
        var intervals = new List<(double, double)>();
        var node = YamlFields.Get(map, "active");
        if (node is not YamlSequenceNode seq) { r.Error(node ?? map, "active should be a list of [start, end] intervals"); return null; }
        foreach (var item in seq.Children)
        {
            if (item is not YamlSequenceNode { Children.Count: 2 } pair) { r.Error(item, "an interval should be [start, end]"); continue; }
            var a = r.Number(pair.Children[0], "an interval start");
            var b = r.Number(pair.Children[1], "an interval end");
            if (a is null || b is null) continue;
            if (a < 0 || b < a) { r.Error(item, $"the interval [{a}, {b}] should run forwards from 0 or later"); continue; }
            intervals.Add((a.Value, b.Value));
        }
        return new ActivationTrack(target, intervals);
    }

    static TransformTrack? ReadTransform(YamlFields r, YamlMappingNode map, string target)
    {
        var position = new List<Keyframe<Vector3>>();
        var rotation = new List<Keyframe<Vector3>>();
        var scale = new List<Keyframe<Vector3>>();
        foreach (var key in Keys(r, map))
        {
            r.OnlyKeys(key.Node, "a transform key", "time", "ease", "position", "rotation", "scale");
            var p = r.Vector(YamlFields.Get(key.Node, "position"), "position");
            var q = r.Vector(YamlFields.Get(key.Node, "rotation"), "rotation");
            var s = r.Vector(YamlFields.Get(key.Node, "scale"), "scale");
            if (p is null && q is null && s is null && !HasAny(key.Node, "position", "rotation", "scale"))
                r.Error(key.Node, "a transform key needs a position, rotation or scale");
            if (p is { } pv) position.Add(new(key.Time, pv, key.Ease));
            if (q is { } qv) rotation.Add(new(key.Time, qv, key.Ease));
            if (s is { } sv) scale.Add(new(key.Time, sv, key.Ease));
        }
        return new TransformTrack(target, position, rotation, scale);
    }

    static ColorTrack? ReadColor(YamlFields r, YamlMappingNode map, string target)
    {
        var keys = new List<Keyframe<Color>>();
        foreach (var key in Keys(r, map))
        {
            r.OnlyKeys(key.Node, "a colour key", "time", "ease", "color");
            var node = YamlFields.Get(key.Node, "color");
            if (node is null) { r.Error(key.Node, "a colour key needs a color"); continue; }
            if (r.Colour(node, "color") is { } c) keys.Add(new(key.Time, c, key.Ease));
        }
        return new ColorTrack(target, keys);
    }

    static bool HasAny(YamlMappingNode map, params string[] keys) => keys.Any(k => YamlFields.Get(map, k) is not null);

    readonly record struct KeyNode(YamlMappingNode Node, double Time, Ease Ease);

    static List<KeyNode> Keys(YamlFields r, YamlMappingNode track)
    {
        var list = new List<KeyNode>();
        var node = YamlFields.Get(track, "keys");
        if (node is not YamlSequenceNode seq) { r.Error(node ?? track, "keys should be a list"); return list; }
        double last = double.NegativeInfinity;
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode key) { r.Error(item, "a key should be a mapping with a time"); continue; }
            var timeNode = YamlFields.Get(key, "time");
            if (timeNode is null) { r.Error(key, "a key needs a time"); continue; }
            var time = r.Number(timeNode, "time");
            var ease = YamlFields.Get(key, "ease") is { } e ? r.Enum<Ease>(e, "ease") : Ease.Linear;
            if (time is null || ease is null) continue;
            if (time < 0) { r.Error(timeNode, "a key's time cannot be negative"); continue; }
            if (time < last) { r.Error(timeNode, $"keys should be in time order ({time} s comes after {last} s)"); continue; }
            last = time.Value;
            list.Add(new KeyNode(key, time.Value, ease.Value));
        }
        return list;
    }
}
