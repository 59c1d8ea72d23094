namespace Tandem.Engine;

/// <summary>One drawn tile: its column and row from the map's bottom-left, and the sprite it shows.</summary>
public readonly record struct TileCell(int Column, int Row, string Sprite, bool OpenAbove);
