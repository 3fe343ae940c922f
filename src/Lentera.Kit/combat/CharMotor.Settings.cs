/*
 * Runs once from OnCreated, before the first move, and writes usable numbers back into the motor's
 * own settings objects, so that Run can calculate with them unchecked. Values assigned later do
 * not pass through here.
 */
namespace Lentera.Kit.Combat;

/// <summary>The motor's guard against broken numbers in its settings.</summary>
public sealed partial class CharMotor
{
    /// <summary>Replaces every non-finite speed, acceleration, height and factor by its default, with one warning each.</summary>
    private void SanitizeSettings()
    {
        // The fallbacks repeat the field initialisers of this class, the movement and the jumping
        // settings; change both together.
        limitVelocityY = Check(nameof(limitVelocityY), limitVelocityY, 5f);
        CharacterMotorMovement m = movement;
        m.maxForwardSpeed = Check("movement.maxForwardSpeed", m.maxForwardSpeed, 6f);
        m.maxSidewaysSpeed = Check("movement.maxSidewaysSpeed", m.maxSidewaysSpeed, 6f);
        m.maxBackwardsSpeed = Check("movement.maxBackwardsSpeed", m.maxBackwardsSpeed, 6f);
        m.maxGroundAcceleration = Check("movement.maxGroundAcceleration", m.maxGroundAcceleration, 30f);
        m.maxAirAcceleration = Check("movement.maxAirAcceleration", m.maxAirAcceleration, 20f);
        m.gravity = Check("movement.gravity", m.gravity, 20f);
        m.maxFallSpeed = Check("movement.maxFallSpeed", m.maxFallSpeed, 20f);
        // Velocity changes on every move, so Run tests it again each time.
        m.velocity = FiniteGuard.Vector(ref _guard, this, "movement.velocity", m.velocity, System.Numerics.Vector3.Zero);
        CharacterMotorJumping j = jumping;
        j.baseHeight = Check("jumping.baseHeight", j.baseHeight, 1f);
        // With the defaults, holding the button cancels gravity for 4.1 / √(2 × 1 × 20) ≈ 0.65 s.
        j.extraHeight = Check("jumping.extraHeight", j.extraHeight, 4.1f);
        j.perpAmount = Check("jumping.perpAmount", j.perpAmount, 0f);
        j.steepPerpAmount = Check("jumping.steepPerpAmount", j.steepPerpAmount, 0.5f);
        CharacterMotorSliding s = sliding;
        s.slidingSpeed = Check("sliding.slidingSpeed", s.slidingSpeed, 15f);
        s.sidewaysControl = Check("sliding.sidewaysControl", s.sidewaysControl, 1f);
        s.speedControl = Check("sliding.speedControl", s.speedControl, 0.4f);
    }

    /// <summary>
    /// Passes the motor's one guard by reference, shared with the checks in Run and SetVelocity.
    /// </summary>
    private float Check(string field, float value, float fallback) => FiniteGuard.Float(ref _guard, this, field, value, fallback);
}
