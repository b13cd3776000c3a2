/*
 * Tells lights without a range from ranged ones; zero is Directional, also Light's initial type.
 */
namespace Grumbo.Platform.Rendering;

public enum LightType { Directional, Point }
