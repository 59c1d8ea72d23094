/*
 * Holds the parsed form of a skeleton and finds its parts by name. Resources reads a .json file
 * through SkeletonJsonReader, which calls the constructor, and the constructor builds the name
 * lookups once from the lists. Template values arrive through Convert, which goes on to Load.
 */
using System.Text.Json;

namespace Tandem.Engine;

/// <summary>
/// A skeleton as loaded from "skeletons/NAME" (assets/skeletons/NAME.json, format on
/// <see cref="SkeletonJsonReader"/>): bones, slots, skins and animations. Shared by every
/// <see cref="Skeleton"/> made from it. Template fields of this type take the skeleton's name.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> _bonesByName;
    private readonly Dictionary<string, SlotData> _slotsByName;
    private readonly Dictionary<string, Skin> _skinsByName;
    private readonly Dictionary<string, Animation> _animationsByName;

    /// <summary>
    /// Runs before the first instance or static member is used, so Load finds the .json loader
    /// already registered.
    /// </summary>
    static SkeletonData()
    {
        Resources.RegisterLoader([".json"], (file, path) => SkeletonJsonReader.Read(file, Path.GetFileName(path)));
        TemplateValues.RegisterConverter(Convert);
    }

    public string Name { get; }
    /// <summary>The file it was read from, for messages.</summary>
    public string File { get; }
    /// <summary>
    /// Parents must precede children and each Index must match the position here, because Skeleton
    /// fills its bone array by Index and reads the parent's entry while doing so.
    /// </summary>
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<Skin> Skins { get; }
    public Skin DefaultSkin { get; }
    public IReadOnlyList<Animation> Animations { get; }

    public SkeletonData(string name, string file, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        IReadOnlyList<Skin> skins, IReadOnlyList<Animation> animations)
    {
        Name = name;
        File = file;
        Bones = bones;
        Slots = slots;
        Animations = animations;
        // ToDictionary throws on a repeated name, so names must be unique within each kind.
        _bonesByName = bones.ToDictionary(b => b.Name);
        _slotsByName = slots.ToDictionary(s => s.Name);
        _animationsByName = animations.ToDictionary(a => a.Name);
        var all = skins.ToList();
        // Guarantees a default skin, working on a copy so the caller's list keeps its content: a
        // list with only "lv3" becomes "default", "lv3".
        if (!all.Any(s => s.Name == Skin.DefaultName)) all.Insert(0, new Skin(Skin.DefaultName));
        Skins = all;
        _skinsByName = all.ToDictionary(s => s.Name);
        DefaultSkin = _skinsByName[Skin.DefaultName];
    }

    /// <summary>Loads "skeletons/NAME".</summary>
    public static SkeletonData Load(string name) => Resources.Load<SkeletonData>(ResourcePath(name));

    /// <summary>
    /// An unknown name gives null here; GetAnimation is the variant that throws.
    /// </summary>
    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);
    public Skin? FindSkin(string name) => _skinsByName.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => _animationsByName.GetValueOrDefault(name);

    /// <summary>The animation, or an error naming this skeleton and what it does have.</summary>
    public Animation GetAnimation(string name) =>
        FindAnimation(name) ?? throw new ArgumentException(
            $"skeleton '{Name}' has no animation '{name}' (it has: {string.Join(", ", Animations.Select(a => a.Name))})");

    public override string ToString() => $"SkeletonData({Name})";

    /// <summary>
    /// Accepts both forms: "hero" and "skeletons/hero" lead to the same resource path.
    /// </summary>
    private static string ResourcePath(string name) => name.StartsWith("skeletons/", StringComparison.Ordinal) ? name : "skeletons/" + name;

    /// <summary>
    /// JSON null and an empty string both mean no skeleton; other non-string values are errors.
    /// </summary>
    private static SkeletonData? Convert(JsonElement json, TemplateContext ctx, string place)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.String) throw ctx.Error(place, $"expected a skeleton name, found {TemplateValues.Show(json)}");
        var name = json.GetString()!;
        if (name.Length == 0) return null;
        // Rethrows a load failure as a template error, so the message says which place named the
        // skeleton.
        try { return Load(name); }
        catch (AssetException e) { throw ctx.Error(place, $"skeleton '{name}' could not be loaded: {e.Message}"); }
    }
}
