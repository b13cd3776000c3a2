namespace Grumbo.Platform.Animation;

/// <summary>Smoothing of a value toward a goal like a critically damped spring.</summary>
internal static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/>, reaching it in roughly
    /// <paramref name="smoothTime"/> seconds without overshooting; <paramref name="velocity"/> carries over between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (!(smoothTime > 0f))
        {
            velocity = 0f;
            return target;
        }
        if (!(dt > 0f)) return current;
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A cheap, accurate fit of e^-x for the spring's decay.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never pass the goal: if we would, land on it and stop.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
