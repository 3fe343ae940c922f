namespace Lentera.Game.World;

/// <summary>A platform that shuttles back and forth for as long as it lives.</summary>
public sealed class UpDownObjectC : Shuttle
{
}
