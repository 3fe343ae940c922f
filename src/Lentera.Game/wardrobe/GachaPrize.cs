namespace Lentera.Game.Wardrobe;

/// <summary>The four prizes of the costume draw.</summary>
public enum GachaPrize
{
    /// <summary>The sports swimsuit.</summary>
    Swimsuit,

    /// <summary>The festival kebaya (the outfit slot named bikini).</summary>
    Bikini,

    /// <summary>The café uniform (the outfit slot named maid).</summary>
    Maid,

    /// <summary>The prize stored under "Dress" (the casual clothes).</summary>
    Dress,
}
