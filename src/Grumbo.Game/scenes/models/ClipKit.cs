using System.Numerics;
using Grumbo.Platform.Animation;

namespace Grumbo.Game.scenes.models;

/// <summary>Short-hands for keyframing joints: swings, bobs and poses sampled at even steps.</summary>
internal static class ClipKit
{
    /// <summary>A joint swinging about its local X axis as a sine of the clip's cycle.</summary>
    public static void Swing(AnimationClip clip, string path, float length, float amplitude, float phase, Vector3 baseEuler = default, int steps = 8)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            float a = amplitude * MathF.Sin((i / (float)steps + phase) * MathF.Tau);
            clip.AddRotationKey(path, t, baseEuler + new Vector3(a, 0f, 0f));
        }
    }

    /// <summary>A part bobbing up and down on its rest position.</summary>
    public static void Bob(AnimationClip clip, string path, float length, Vector3 rest, float height, int cycles = 1, int steps = 8)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            float y = height * MathF.Sin(i / (float)steps * MathF.Tau * cycles);
            clip.AddPositionKey(path, t, rest + new Vector3(0f, y, 0f));
        }
    }

    /// <summary>Rotation keys through the given Euler poses at the given times.</summary>
    public static void Turns(AnimationClip clip, string path, params (float Time, Vector3 Euler)[] keys)
    {
        foreach (var (time, euler) in keys) clip.AddRotationKey(path, time, euler);
    }

    public static void Moves(AnimationClip clip, string path, params (float Time, Vector3 Position)[] keys)
    {
        foreach (var (time, p) in keys) clip.AddPositionKey(path, time, p);
    }
}
