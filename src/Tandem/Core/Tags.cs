namespace Tandem.Core;

/// <summary>The object tags that templates and maps give their objects; the names are part of the asset format.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Ground = "Ground";
    public const string Rock = "Rock";
    public const string Fan = "Fan";
    public const string Coin = "Coin";
    public const string SpawnUIElm = "SpawnUIElm";
}
