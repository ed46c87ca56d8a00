namespace Tolvane.Extensions;

/// <summary>A proportional, integral and derivative controller stepped by the caller.</summary>
public sealed class PIDController
{
    private float _prevError;
    private float _prevI;

    public PIDController(float kp = 0.01f, float ki = 0f, float kd = 0f)
    {
        Kp = kp;
        Ki = ki;
        Kd = kd;
    }

    public float Kp { get; set; }

    public float Ki { get; set; }

    public float Kd { get; set; }

    /// <summary>
    /// The control output for <paramref name="error"/> after <paramref name="dt"/> seconds; keeps the error and
    /// the integral for the next step.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="dt"/> is not above 0 (the derivative divides by it).</exception>
    public float UpdatePID(float error, float dt)
    {
        if (!(dt > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A PID step needs a time step above 0 seconds.");
        }

        var integral = _prevI + (error * dt);
        var derivative = (error - _prevError) / dt;
        _prevError = error;
        _prevI = integral;
        return (Kp * error) + (Ki * integral) + (Kd * derivative);
    }
}
