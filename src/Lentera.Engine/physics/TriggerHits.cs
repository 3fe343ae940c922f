namespace Lentera.Engine.Physics;

/// <summary>Whether a query reports trigger volumes as well as solid colliders.</summary>
public enum TriggerHits
{
    /// <summary>Trigger volumes are hit like solid colliders (the default of every query).</summary>
    Include,

    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
}
