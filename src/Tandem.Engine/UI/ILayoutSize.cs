using System.Numerics;

namespace Tandem.Engine;

/// <summary>A component that knows the size its element would like, for <see cref="ContentSizeFitter"/>.</summary>
public interface ILayoutSize
{
    Vector2 PreferredSize { get; }
}
