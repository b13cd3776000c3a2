/*
 * Picks the fog's falloff; the zero value is Linear, whereas FogSettings starts at
 * ExponentialSquared.
 */
namespace Grumbo.Platform.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }
