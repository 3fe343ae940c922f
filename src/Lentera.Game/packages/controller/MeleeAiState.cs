namespace Lentera.Game.Packages.Controller;

/// <summary>The package melee AI's state list, by value.</summary>
public enum MeleeAiState
{
    /// <summary>Stands where it is.</summary>
    Idle = 0,

    /// <summary>Walks round its sub-points (a short beat around its post).</summary>
    PatrolSubPoints = 1,

    /// <summary>Walks round its waypoints.</summary>
    PatrolWaypoints = 2,

    /// <summary>Strolls to random points near where it started.</summary>
    Wander = 3,

    /// <summary>Chases the player and strikes at her.</summary>
    Chase = 4,
}
