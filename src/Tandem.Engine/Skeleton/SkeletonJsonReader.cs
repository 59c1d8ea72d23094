using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Reads skeleton JSON. Units are world units (a stickman is about 1.8 tall), angles are degrees
/// counter-clockwise, y points up, colours are "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] in 0..1.
/// <code>
/// {
///   "bones": [                                    // parents before children; no parent = a root
///     { "name": "root" },
///     { "name": "hip", "parent": "root", "x": 0, "y": 0.9, "rotation": 0,
///       "length": 0, "scaleX": 1, "scaleY": 1 }   // all but name optional (defaults shown)
///   ],
///   "slots": [                                    // draw order: first is drawn first (behind)
///     { "name": "body", "bone": "spine", "color": "#FFFFFF", "attachment": "body" }
///   ],                                            // attachment: shown at setup; omit for none
///   "skins": {
///     "default": {
///       "attachments": { "SLOT": { "ATTACHMENT": ATTACHMENT, ... }, ... },
///       "colors": { "SLOT": "#RRGGBB", ... }      // replaces the slot's colour while worn
///     },
///     "lv3": { ... }                              // looked up first, then "default"
///   },
///   "animations": {
///     "run": {
///       "duration": 0.6,                          // optional: the last key's time
///       "bones": { "BONE": { "rotate": [ { "time": 0, "value": 30, "curve": "smooth" }, ... ],
///                            "translate": [ { "time": 0, "x": 0, "y": 0 }, ... ],
///                            "scale": [ { "time": 0, "x": 1, "y": 1 }, ... ] } },
///       "slots": { "SLOT": { "color": [ { "time": 0, "color": "#FFFFFF00" }, ... ],
///                            "attachment": [ { "time": 0, "name": "blink" }, ... ] } }  // name null hides
///     }
///   }
/// }
/// </code>
/// Attachments, by "type":
/// <code>
/// { "type": "stick", "thickness": 0.1, "color": "#FFF", "from": [x, y], "to": [x, y] }  // from/to omitted: bone origin to its length
/// { "type": "circle", "x": 0, "y": 0, "radius": 0.2, "color": "#FFF" }
/// { "type": "sprite", "sprite": "NAME", "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1, "color": "#FFF" }  // asset sprites/NAME
/// </code>
/// Keys: rotate adds to the setup rotation, translate adds to the setup position, scale multiplies
/// the setup scale, colour tints the slot's skin colour. Times must increase. "curve" shapes the way
/// from a key to the next: "linear" (default), "stepped" (hold), "smooth", "easeIn", "easeOut", or a
/// bezier [x1, y1, x2, y2]. Unknown keys are errors, so typos do not pass silently.
/// </summary>
internal static class SkeletonJsonReader
{
    public static SkeletonData Read(string file, string name) => Read(AssetJson.Load(file), name);

    public static SkeletonData Read(AssetJson root, string name)
    {
        root.Expect("bones", "slots", "skins", "animations");
        var bones = ReadBones(root.Get("bones"));
        var byName = bones.ToDictionary(b => b.Name);
        var slots = root.TryGet("slots", out var s) ? ReadSlots(s, byName) : new List<SlotData>();
        var slotsByName = slots.ToDictionary(x => x.Name);
        var skins = root.TryGet("skins", out var sk) ? ReadSkins(sk, slotsByName) : new List<Skin>();
        var animations = root.TryGet("animations", out var an)
            ? an.Members().Select(m => ReadAnimation(m.Key, m.Value, byName, slotsByName)).ToList()
            : new List<Animation>();
        return new SkeletonData(name, root.File, bones, slots, skins, animations);
    }

    private static List<BoneData> ReadBones(AssetJson json)
    {
        var bones = new List<BoneData>();
        var byName = new Dictionary<string, BoneData>();
        foreach (var b in json.Items())
        {
            b.Expect("name", "parent", "x", "y", "rotation", "length", "scaleX", "scaleY");
            var name = b.String("name");
            if (byName.ContainsKey(name)) throw b.Get("name").Error($"a second bone named '{name}'");
            BoneData? parent = null;
            if (b.TryGet("parent", out var p) && !byName.TryGetValue(p.AsString(), out parent))
                throw p.Error($"no bone '{p.AsString()}' before this one (parents must come first)");
            var bone = new BoneData(name, bones.Count, parent)
            {
                X = b.Float("x", 0),
                Y = b.Float("y", 0),
                Rotation = b.Float("rotation", 0),
                Length = b.Float("length", 0),
                ScaleX = b.Float("scaleX", 1),
                ScaleY = b.Float("scaleY", 1),
            };
            bones.Add(bone);
            byName[name] = bone;
        }
        if (bones.Count == 0) throw json.Error("a skeleton needs at least one bone");
        return bones;
    }

    private static List<SlotData> ReadSlots(AssetJson json, Dictionary<string, BoneData> bones)
    {
        var slots = new List<SlotData>();
        foreach (var s in json.Items())
        {
            s.Expect("name", "bone", "color", "attachment");
            var name = s.String("name");
            if (slots.Any(x => x.Name == name)) throw s.Get("name").Error($"a second slot named '{name}'");
            slots.Add(new SlotData(name, slots.Count, Lookup(bones, s.Get("bone"), "bone"))
            {
                Color = s.Color("color", Color.White),
                AttachmentName = s.String("attachment", null),
            });
        }
        return slots;
    }

    private static List<Skin> ReadSkins(AssetJson json, Dictionary<string, SlotData> slots)
    {
        var skins = new List<Skin>();
        foreach (var (skinName, s) in json.Members())
        {
            s.Expect("attachments", "colors");
            var skin = new Skin(skinName);
            if (s.TryGet("attachments", out var atts))
                foreach (var (slotName, perSlot) in atts.Members())
                {
                    var slot = Lookup(slots, slotName, perSlot, "slot");
                    foreach (var (attName, a) in perSlot.Members())
                        skin.SetAttachment(slot.Index, ReadAttachment(attName, a, slot));
                }
            if (s.TryGet("colors", out var colors))
                foreach (var (slotName, c) in colors.Members())
                    skin.SetColor(Lookup(slots, slotName, c, "slot").Index, c.AsColor());
            skins.Add(skin);
        }
        return skins;
    }

    private static Attachment ReadAttachment(string name, AssetJson a, SlotData slot)
    {
        var type = a.String("type");
        switch (type)
        {
            case "stick":
                a.Expect("type", "thickness", "color", "from", "to");
                var from = a.TryGet("from", out var f) ? f.AsVector2() : Vector2.Zero;
                var to = a.TryGet("to", out var t) ? t.AsVector2() : new Vector2(slot.Bone.Length, 0);
                return new StickAttachment(name, from, to, a.Float("thickness", 0.1f, 0, float.MaxValue), a.Color("color", Color.White));
            case "circle":
                a.Expect("type", "x", "y", "radius", "color");
                return new CircleAttachment(name, new Vector2(a.Float("x", 0), a.Float("y", 0)), a.Float("radius", 0.1f, 0, float.MaxValue), a.Color("color", Color.White));
            case "sprite":
                a.Expect("type", "sprite", "x", "y", "rotation", "scaleX", "scaleY", "color");
                return new SpriteAttachment(name, a.String("sprite"))
                {
                    Offset = new Vector2(a.Float("x", 0), a.Float("y", 0)),
                    Rotation = a.Float("rotation", 0),
                    Scale = new Vector2(a.Float("scaleX", 1), a.Float("scaleY", 1)),
                    Color = a.Color("color", Color.White),
                };
            default:
                throw a.Get("type").Error($"unknown attachment type '{type}'; expected stick, circle or sprite");
        }
    }

    private static Animation ReadAnimation(string name, AssetJson json, Dictionary<string, BoneData> bones, Dictionary<string, SlotData> slots)
    {
        json.Expect("duration", "bones", "slots");
        var timelines = new List<Timeline>();
        if (json.TryGet("bones", out var bj))
            foreach (var (boneName, props) in bj.Members())
            {
                var bone = Lookup(bones, boneName, props, "bone").Index;
                props.Expect("rotate", "translate", "scale");
                if (props.TryGet("rotate", out var r))
                {
                    var keys = Keys(r, k => { k.Expect("time", "value", "curve"); return k.Float("value"); });
                    timelines.Add(new BoneRotateTimeline(bone, keys.Times, keys.Values, keys.Curves));
                }
                if (props.TryGet("translate", out var tr))
                {
                    var keys = Keys(tr, k => XY(k, 0));
                    timelines.Add(new BoneTranslateTimeline(bone, keys.Times, keys.Values, keys.Curves));
                }
                if (props.TryGet("scale", out var sc))
                {
                    var keys = Keys(sc, k => XY(k, 1));
                    timelines.Add(new BoneScaleTimeline(bone, keys.Times, keys.Values, keys.Curves));
                }
            }
        if (json.TryGet("slots", out var sj))
            foreach (var (slotName, props) in sj.Members())
            {
                var slot = Lookup(slots, slotName, props, "slot").Index;
                props.Expect("color", "attachment");
                if (props.TryGet("color", out var c))
                {
                    var keys = Keys(c, k => { k.Expect("time", "color", "curve"); return k.Get("color").AsColor(); });
                    timelines.Add(new SlotColorTimeline(slot, keys.Times, keys.Values, keys.Curves));
                }
                if (props.TryGet("attachment", out var a))
                {
                    var keys = Keys(a, k => { k.Expect("time", "name"); return k.String("name", null); });
                    timelines.Add(new SlotAttachmentTimeline(slot, keys.Times, keys.Values));
                }
            }
        float last = timelines.Count == 0 ? 0 : timelines.Max(t => t.LastTime);
        float duration = json.Float("duration", last, 0, float.MaxValue);
        return new Animation(name, duration, timelines);
    }

    private static Vector2 XY(AssetJson key, float fallback)
    {
        key.Expect("time", "x", "y", "curve");
        return new Vector2(key.Float("x", fallback), key.Float("y", fallback));
    }

    private static (float[] Times, T[] Values, KeyCurve[] Curves) Keys<T>(AssetJson list, Func<AssetJson, T> value)
    {
        var times = new List<float>();
        var values = new List<T>();
        var curves = new List<KeyCurve>();
        foreach (var k in list.Items())
        {
            var time = k.Float("time", 0, 0, float.MaxValue);
            if (times.Count > 0 && time <= times[^1])
                throw k.Get("time").Error($"key times must increase; {time} follows {times[^1]}");
            values.Add(value(k));
            times.Add(time);
            curves.Add(k.TryGet("curve", out var c) ? Curve(c) : KeyCurve.Linear);
        }
        if (times.Count == 0) throw list.Error("a timeline needs at least one key");
        return (times.ToArray(), values.ToArray(), curves.ToArray());
    }

    private static KeyCurve Curve(AssetJson c)
    {
        if (c.Value.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            var v = c.Items().Select(i => i.AsFloat()).ToArray();
            if (v.Length == 4 && v[0] is >= 0 and <= 1 && v[2] is >= 0 and <= 1) return KeyCurve.Bezier(v[0], v[1], v[2], v[3]);
            throw c.Error("a bezier curve is [x1, y1, x2, y2] with x1 and x2 in 0..1");
        }
        var name = c.AsString();
        return KeyCurve.FromName(name) ?? throw c.Error($"unknown curve '{name}'; expected linear, stepped, smooth, easeIn, easeOut or [x1, y1, x2, y2]");
    }

    private static T Lookup<T>(Dictionary<string, T> map, AssetJson nameJson, string what)
    {
        var n = nameJson.AsString();
        return map.TryGetValue(n, out var v) ? v : throw nameJson.Error($"no {what} '{n}'");
    }

    private static T Lookup<T>(Dictionary<string, T> map, string name, AssetJson at, string what) =>
        map.TryGetValue(name, out var v) ? v : throw at.Error($"no {what} '{name}'");
}
