using System.Text.Json.Serialization;

namespace TidyBot.Game.Vacuum;

/// <summary>
/// A proportional–integral–derivative controller that turns a position error into a force. Its
/// three gains are authored with the component that owns it; the integral and the last error are
/// run-time state, zero when the owner is loaded. One instance keeps one integral and one last
/// error: a caller that feeds several quantities through it (x then z) shares that state between
/// them in the order of the updates. Single precision throughout.
/// </summary>
public sealed class PID
{
    /// <summary>Proportional gain.</summary>
    [JsonInclude] public float pFactor;

    /// <summary>Integral gain.</summary>
    [JsonInclude] public float iFactor;

    /// <summary>Derivative gain.</summary>
    [JsonInclude] public float dFactor;

    // Running sum of error × time step; never clamped or reset.
    private float integral;

    // The error of the previous update (0 before the first).
    private float lastError;

    [JsonConstructor]
    public PID(float pFactor, float iFactor, float dFactor)
    {
        this.pFactor = pFactor;
        this.iFactor = iFactor;
        this.dFactor = dFactor;
    }

    /// <summary>
    /// Advances the controller by one step of <paramref name="timeFrame"/> seconds and returns the
    /// control output. <paramref name="timeFrame"/> must be positive: every caller passes the physics
    /// step length. The derivative is taken on the error, so a jump of the set point gives a one-step
    /// kick; the output is not limited.
    /// </summary>
    public float Update(float setpoint, float actual, float timeFrame)
    {
        float error = setpoint - actual;
        integral = error * timeFrame + integral;
        float derivative = (error - lastError) / timeFrame;
        lastError = error;
        return (error * pFactor + integral * iFactor) + derivative * dFactor;
    }
}
