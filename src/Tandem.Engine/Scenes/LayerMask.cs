using System.Text.Json;

namespace Tandem.Engine;

/// <summary>A set of layers. Templates write it as a list of layer names, ["Player"], or as the bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    static LayerMask()
    {
        TemplateValues.RegisterConverter<LayerMask>((json, ctx, place) => json.ValueKind switch
        {
            JsonValueKind.Number => new LayerMask(json.GetInt32()),
            JsonValueKind.Array => new LayerMask(Layers.GetMask(json.EnumerateArray().Select(e =>
                e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ctx.Error(place, "expected layer names")).ToArray())),
            _ => throw ctx.Error(place, $"expected a list of layer names or a number, found {TemplateValues.Show(json)}"),
        });
    }

    public static LayerMask Of(params string[] layerNames) => new(Layers.GetMask(layerNames));

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
}
