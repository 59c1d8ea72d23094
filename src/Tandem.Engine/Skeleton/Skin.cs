namespace Tandem.Engine;

/// <summary>
/// A named set of attachments and slot colours. A skeleton wearing a skin looks each attachment up in
/// it first and then in the "default" skin, so a skin only lists what it changes.
/// </summary>
public sealed class Skin
{
    public const string DefaultName = "default";

    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();
    private readonly Dictionary<int, Color> _colors = new();

    public string Name { get; }

    public Skin(string name) => Name = name;

    public void SetAttachment(int slotIndex, Attachment attachment) => _attachments[(slotIndex, attachment.Name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public void SetColor(int slotIndex, Color color) => _colors[slotIndex] = color;

    public bool TryGetColor(int slotIndex, out Color color) => _colors.TryGetValue(slotIndex, out color);

    public override string ToString() => $"Skin({Name})";
}
