namespace Tandem.Engine;

/// <summary>
/// Says which other components a component cannot work without on its object. A template that
/// lacks one is refused when it loads, naming both, instead of failing later in play.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    public IReadOnlyList<Type> Types { get; } = types;
}
