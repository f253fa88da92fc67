namespace Springbike.Physics;

/// <summary>The bike's drive state: what the wheels do while they touch a board.</summary>
public enum BikeState
{
    /// <summary>The back wheel drives.</summary>
    ACCELERATING = 0,

    /// <summary>Both wheels brake.</summary>
    BRAKING = 1,

    /// <summary>Neither; the initial state.</summary>
    IDLE = 2,

    /// <summary>The bike has fallen apart; final.</summary>
    CRASHED = 3,
}
