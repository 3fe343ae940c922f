namespace Lentera.Game.Wardrobe;

/// <summary>The four prizes of the costume draw.</summary>
public enum GachaPrize
{
    /// <summary>The swimsuit.</summary>
    Swimsuit,

    /// <summary>The bikini.</summary>
    Bikini,

    /// <summary>The maid outfit.</summary>
    Maid,

    /// <summary>The dress.</summary>
    Dress,
}
